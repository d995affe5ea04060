/*
 * Checks a joystick whose background appears where the finger goes down and whose axes follow the
 * drag from that point. Each row feeds a press, a drag and a release to UiInput, with a host step
 * after each, and compares the axes, the handle's position and the background's visibility.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;

namespace Brennic.Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Axes are the offset over 60 px: 30 gives 0.5, not rescaled for the dead zone. Down the
    /// screen is negative, so (90, 90), about 127 px long, is cut to length 1 as (0.707, -0.707).
    /// An offset of 3 gives 0.05, under the dead zone of 0.1, and reads as zero.
    /// </summary>
    [Theory]
    // window 540×960 halves the 120-unit radius to 60 px; offsets are from where the finger went down
    [InlineData(30, 0, 0.5f, 0f)]
    [InlineData(0, -60, 0f, 1f)]          // up the screen is up
    [InlineData(-120, 0, -1f, 0f)]        // beyond the radius: clamped
    [InlineData(90, 90, 0.70710678f, -0.70710678f)]
    [InlineData(3, 0, 0f, 0f)]            // inside the dead zone
    public void Axes_follow_the_drag_from_where_the_finger_went_down(float dx, float dy, float h, float v)
    {
        UiScreen.Of(_host.World).SetSize(540, 960);
        var canvas = Canvas(_host.World);
        var area = Rect(canvas.Entity, "area", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero);
        var stick = new Joystick { radius = 120, deadZone = 0.1f };
        area.Entity.AddComponent(stick);
        var bg = Centered(area.Entity, "background", new(240, 240));
        var knob = Centered(bg.Entity, "handle", new(80, 80));
        stick.background = bg;
        stick.handle = knob;
        var ui = _host.World.Module<UiInput>();
        _host.Step();
        // Hidden until a press, once the first step has run.
        Assert.False(bg.Entity.ActiveSelf);

        var down = new Vector2(100, 700);
        ui.Feed(down, true); _host.Step();
        Assert.True(bg.Entity.ActiveSelf);
        Assert.Equal(down, bg.ScreenPivot);
        ui.Feed(down + new Vector2(dx, dy), true); _host.Step();

        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The small margin allows for float rounding at full tilt.
        Assert.True(stick.Direction.Length() <= 1.0001f);
        Assert.Equal(stick.ScreenHandle.X, knob.ScreenPivot.X, 3);
        Assert.Equal(stick.ScreenHandle.Y, knob.ScreenPivot.Y, 3);

        ui.Feed(down + new Vector2(dx, dy), false); _host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(bg.Entity.ActiveSelf);
    }
}

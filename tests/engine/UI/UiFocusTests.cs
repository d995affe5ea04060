using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

public sealed class UiFocusTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script = new();
    private readonly List<string> _clicked = new();
    private readonly Canvas _screen;

    // A start screen in canvas units from the middle (y up): a corner button, the main button and two cards.
    public UiFocusTests()
    {
        _host.World.Module<Input>().Source = _script;
        _screen = UiTestKit.Canvas(_host.World, "Screen");
        Button(_screen, "settings", new Vector2(300, 800));
        Button(_screen, "play", Vector2.Zero, isDefault: true);
        Button(_screen, "left card", new Vector2(-250, -700));
        Button(_screen, "right card", new Vector2(250, -700));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private UiFocus Focus => _host.World.Module<UiFocus>();

    private UiButton Button(Canvas canvas, string name, Vector2 at, bool isDefault = false, bool isCancel = false)
    {
        var b = UiTestKit.Button(canvas.Entity, name, new Vector2(200, 100), at);
        b.isDefault = isDefault;
        b.isCancel = isCancel;
        b.AddListener(() => _clicked.Add(name));
        return b;
    }

    // One frame per word; "Shift+Tab" presses both in one frame.
    private void Press(string script)
    {
        foreach (var frame in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var k in frame.Split('+')) _script.PressKey(Enum.Parse<Key>(k));
            _host.Step();
        }
    }

    [Theory]
    [InlineData("", "play")]                                      // the main button until a key moves it
    [InlineData("ArrowDown", "left card")]
    [InlineData("ArrowDown ArrowRight", "right card")]
    [InlineData("ArrowDown ArrowLeft", "left card")]              // nothing further that way: it stays
    [InlineData("ArrowUp", "settings")]
    [InlineData("ArrowDown ArrowUp", "play")]                     // the nearer one up, not the corner
    [InlineData("Tab", "left card")]                              // reading order: settings, play, left, right
    [InlineData("Tab Tab Tab", "settings")]                       // round and round
    [InlineData("Shift+Tab", "settings")]
    public void Arrows_and_tab_move_the_focus_over_the_screen(string keys, string expected)
    {
        Press(keys);
        Assert.Equal(expected, Focus.Focused?.Entity.Name);
        Assert.Empty(_clicked);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_click_the_focused_button(Key key)
    {
        Press($"ArrowDown ArrowRight {key}");
        Assert.Equal(new[] { "right card" }, _clicked);
    }

    [Fact]
    public void A_panel_takes_the_focus_escape_clicks_its_close_button_and_the_screen_gets_it_back()
    {
        Press("ArrowDown");
        var popup = UiTestKit.Canvas(_host.World, "Popup", sortOrder: 10);
        var shade = UiTestKit.Rect(popup.Entity, "Shade", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        shade.Entity.AddComponent(new UiImage());
        Button(popup, "close", new Vector2(350, 400), isCancel: true).AddListener(() => popup.Entity.SetActive(false));
        Button(popup, "ok", new Vector2(0, -300), isDefault: true);
        _host.Step();

        Assert.Equal("ok", Focus.Focused?.Entity.Name);
        Press("ArrowDown ArrowLeft");               // the screen's buttons are under the shade
        Assert.Equal("ok", Focus.Focused?.Entity.Name);
        Press("ArrowUp");
        Assert.Equal("close", Focus.Focused?.Entity.Name);

        Press("ArrowDown Escape");                 // Escape goes back from wherever the focus is
        Assert.Equal(new[] { "close" }, _clicked);
        Assert.Equal("play", Focus.Focused?.Entity.Name);         // the screen's main button again
        Assert.False(GamePause.Of(_host.World).IsPaused);
    }

    [Fact]
    public void Escape_pauses_when_no_panel_has_a_way_back()
    {
        GamePause.Of(_host.World);
        _host.Step();
        Press("Escape");
        Assert.True(GamePause.Of(_host.World).IsPaused);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void The_focus_shows_for_the_keys_and_the_pad_and_hides_for_the_mouse()
    {
        var input = _host.World.Module<Input>();
        Assert.False(Focus.Shown);                                // a new game starts with the mouse
        Press("ArrowDown");
        Assert.Equal((InputDevice.Keyboard, true), (input.LastDevice, Focus.Shown));

        _script.Hold(new Vector2(10, 10), 1).MoveHeld(new Vector2(40, 10), 1).Release();
        _host.Step(3);
        Assert.Equal((InputDevice.Mouse, false), (input.LastDevice, Focus.Shown));
        Assert.Equal("left card", Focus.Focused?.Entity.Name);    // the mouse hides the focus but leaves it
        Press("F12");                                             // a screenshot, fullscreen: not the game's keys
        Press("F11");
        Assert.Equal((InputDevice.Mouse, false), (input.LastDevice, Focus.Shown));

        _script.PressPad(Key.ArrowRight);
        _host.Step();
        Assert.Equal((InputDevice.Gamepad, true, "right card"), (input.LastDevice, Focus.Shown, Focus.Focused?.Entity.Name));
    }
}

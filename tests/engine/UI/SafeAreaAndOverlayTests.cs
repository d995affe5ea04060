/*
 * Checks two separate things: that SafeAreaFitter stretches its rectangle over the screen's safe
 * area when refreshed, and that overlay labels live for a single frame. The first reads ScreenRect
 * after changes to UiScreen, the second reads OverlayLabels after host steps.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;

namespace Brennic.Engine.Tests.UI;

public sealed class SafeAreaAndOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fitter_fills_the_safe_area_and_follows_it_on_refresh()
    {
        var screen = UiScreen.Of(_host.World);
        screen.SetSize(540, 960);
        var canvas = Canvas(_host.World);
        // The odd size and offset would show in the result if the fitter did not overwrite them.
        var view = Centered(canvas.Entity, "view", new(10, 10), new(33, 44));
        var fitter = new SafeAreaFitter();
        view.Entity.AddComponent(fitter);
        AssertRect(new RectF(0, 0, 540, 960), view.ScreenRect);   // desktop: the whole window

        screen.SetSafeArea(new RectF(0, 40, 540, 890));
        AssertRect(new RectF(0, 0, 540, 960), view.ScreenRect);   // not until told
        fitter.Refresh();
        AssertRect(new RectF(0, 40, 540, 890), view.ScreenRect);
        screen.SetSize(1080, 1920);                              // anchors are fractions: still 40/960 in
        // No second Refresh: doubling the window doubles the pixels, 40 to 80 and 890 to 1780.
        AssertRect(new RectF(0, 80, 1080, 1780), view.ScreenRect);
    }

    /// <summary>
    /// Asks for its label again on every frame it runs, which is what keeps the label on screen.
    /// </summary>
    private sealed class FpsLabel : Behaviour
    {
        protected internal override void OnFrame()
            => Overlay.Label(World, new RectF(0, 0, 100, 50), "FPS: 60", new OverlayStyle(24, new Color(0, 1, 0), true));
    }

    [Fact]
    public void Overlay_labels_last_for_the_frame_that_asked()
    {
        var labels = _host.World.Module<OverlayLabels>();
        var e = new Entity("cheat", _host.World);
        e.AddComponent(new FpsLabel());
        _host.Step(3);
        // One label after three steps: earlier requests are dropped, not piled up.
        var only = Assert.Single(labels.Labels);
        Assert.Equal("FPS: 60", only.Text);
        Assert.True(only.Style.Bold);
        Assert.Equal(24f, only.Style.FontSize);

        // An inactive entity's OnFrame does not run, so nobody asks and the next step leaves the
        // list empty.
        e.SetActive(false);
        _host.Step();
        Assert.Empty(labels.Labels);
    }
}

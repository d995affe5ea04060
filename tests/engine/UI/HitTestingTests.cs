/*
 * Checks which button a pointer press reaches, given canvas order, sibling order, blocking images,
 * hidden parts and where the release happens. Tests build buttons on canvases through UiTestKit,
 * and the Button helper here makes each one add its name to _clicks. Pointer states go in through
 * UiInput.Feed, each followed by a host step before the results are read. One test feeds nothing
 * and lets the Input module supply the pointer.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    // 1080×1920 at scale 1: the centre pixel is the canvas centre.
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// Inside a full-screen button but well outside the smaller ones around the centre.
    /// </summary>
    private static readonly Vector2 Corner = new(20, 20);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    public void Dispose() => _host.Dispose();

    private UiInput Ui => _host.World.Module<UiInput>();

    /// <summary>
    /// Takes the place of the statically imported UiTestKit.Button inside this class, so the kit's
    /// own version has to be called by its full name.
    /// </summary>
    private UiButton Button(Canvas canvas, string name, Vector2 size, Vector2 anchored = default, bool withImage = true)
    {
        var b = UiTestKit.Button(canvas.Entity, name, size, anchored, withImage);
        b.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Press and release each get their own step at the same point, so the button sees a down and
    /// then an up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Ui.Feed(at, true); _host.Step();
        Ui.Feed(at, false); _host.Step();
    }

    [Fact]
    public void Higher_sort_order_then_later_sibling_takes_the_press()
    {
        var top = Canvas(_host.World, "popups", sortOrder: 5);
        var bottom = Canvas(_host.World, "scene", sortOrder: 0);        // made later, but sorted below
        Button(bottom, "full screen", new(1080, 1920));
        Button(top, "first", new(300, 300));
        // "first" spans x 390 to 690 and "second" 490 to 790. The taps below at x 600 and 420
        // therefore hit both and only "first".
        Button(top, "second", new(300, 300), anchored: new(100, 0));

        Tap(Centre + new Vector2(60, 0));   // both popup buttons overlap here: the later sibling is on top
        Tap(Centre - new Vector2(120, 0));  // only the first
        Tap(Corner);                        // only the scene's
        Assert.Equal(new[] { "second", "first", "full screen" }, _clicks);
    }

    [Fact]
    public void Buttons_that_take_no_clicks_still_shield_what_is_under_them()
    {
        var canvas = Canvas(_host.World);
        Button(canvas, "under", new(1080, 1920));
        // Added after "under", so it lies on top and gets the press first.
        var locked = Button(canvas, "locked", new(300, 300));
        locked.Interactable = false;

        Tap(Centre);
        Assert.Empty(_clicks);
        // A click from code is refused as well, not only one from the pointer.
        Assert.False(locked.Click());

        locked.Interactable = true;
        locked.Enabled = false;             // a switched-off button: its image is still there and blocks
        Tap(Centre);
        Assert.Empty(_clicks);

        locked.Enabled = true;
        Tap(Centre);
        Assert.Equal(new[] { "locked" }, _clicks);
    }

    [Fact]
    public void Hidden_canvases_and_inactive_entities_are_passed_through()
    {
        var scene = Canvas(_host.World, "scene");
        Button(scene, "under", new(1080, 1920));
        var view = new Brennic.Engine.Entities.Entity("view", _host.World);
        view.Transform.SetParent(scene.Transform, keepWorldPose: false);
        var viewCanvas = new Canvas();
        view.AddComponent(viewCanvas);
        var onView = UiTestKit.Button(view, "on view", new(300, 300));
        onView.AddListener(() => _clicks.Add("on view"));

        // The canvas and the entity are switched off in turn, never both during a tap, so each is
        // shown to let the pointer through by itself.
        viewCanvas.Enabled = false;         // a hidden view
        Tap(Centre);
        onView.Entity.SetActive(false);
        viewCanvas.Enabled = true;
        Tap(Centre);
        onView.Entity.SetActive(true);
        Tap(Centre);
        Assert.Equal(new[] { "under", "under", "on view" }, _clicks);
    }

    [Fact]
    public void Presses_bubble_from_child_graphics_and_text_lets_the_pointer_through()
    {
        var canvas = Canvas(_host.World);
        Button(canvas, "under", new(1080, 1920));
        // Made without an image of its own, so the press has to land on the icon and pass up to
        // the button.
        var button = Button(canvas, "button", new(300, 300), withImage: false);
        var icon = Centered(button.Entity, "icon", new(100, 100));
        icon.Entity.AddComponent(new UiImage());
        // Added last and larger than the button, so it would take the press if text blocked the
        // pointer.
        var floating = Centered(canvas.Entity, "floating +5", new(600, 600));
        floating.Entity.AddComponent(new UiText { Text = "+5.0" });

        Tap(Centre);                        // over the text, the icon and the button
        Assert.Equal(new[] { "button" }, _clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_button()
    {
        var canvas = Canvas(_host.World);
        var a = Button(canvas, "a", new(200, 200));
        // Spans x 840 to 1040, so the drag to x 940 ends inside it.
        Button(canvas, "b", new(200, 200), anchored: new(400, 0));

        Ui.Feed(Centre, true); _host.Step();
        Assert.True(a.IsPressed);
        Ui.Feed(Centre + new Vector2(400, 0), true); _host.Step();
        Assert.False(a.IsPressed);          // dragged off: shown released, still holding the press
        Assert.True(a.IsHeld);
        Ui.Feed(Centre + new Vector2(400, 0), false); _host.Step();
        Assert.Empty(_clicks);              // released over b, which never got the press

        // Leaving and coming back before the release still counts: the press stays with "a" the
        // whole time, and the result is one click.
        Ui.Feed(Centre, true); _host.Step();
        Ui.Feed(Corner, true); _host.Step();
        Ui.Feed(Centre, true); _host.Step();
        Ui.Feed(Centre, false); _host.Step();
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void Input_module_drives_presses_when_nothing_is_fed()
    {
        var input = _host.World.Module<Input>();
        // Half the usual width and height, so the tap at (270, 480) is the centre of this window
        // and must meet the centred button.
        var script = new ScriptedInput(540, 960);
        input.Source = script;
        var canvas = Canvas(_host.World);
        Button(canvas, "centre", new(200, 200));   // the canvas alone brings pointer handling

        script.Tap(new Vector2(270, 480));
        _host.Step(3);
        Assert.Equal(new[] { "centre" }, _clicks);
        // The screen has taken its size from the input source.
        Assert.Equal(new Vector2(540, 960), UiScreen.Of(_host.World).Size);
    }

    [Fact]
    public void The_buttons_image_shows_pressed_and_locked_states()
    {
        var canvas = Canvas(_host.World);
        var button = Button(canvas, "b", new(200, 200));
        var image = button.GetComponent<UiImage>()!;
        image.color = new Brennic.Engine.Math.Color(1, 1, 1, 0.5f);   // dimmed by game code

        Ui.Feed(Centre, true); _host.Step();
        // The image's own red is 1, so the product of colour and tint is the tint's red.
        Assert.Equal(button.pressedTint.R * 1f, image.FinalColor.R);
        Ui.Feed(Centre, false); _host.Step();
        Assert.Equal(image.color, image.FinalColor);

        button.Interactable = false;
        // The tint multiplies the colour set by game code instead of replacing it, and shows
        // without a step.
        Assert.Equal(image.color * button.disabledTint, image.FinalColor);
        button.Interactable = true;
        button.Enabled = false;             // switched off: no second dimming on top of the game's own
        Assert.Equal(image.color, image.FinalColor);
    }
}

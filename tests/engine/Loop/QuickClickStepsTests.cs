using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Tests.UI;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.Loop;

/// <summary>
/// A click whose press and release both came between two reads of the window (the window's own event
/// queue hands them over together) reaches the interface once, however many steps the drawn frames run.
/// </summary>
public sealed class QuickClickStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    // A window's device: the pointer resting at the centre, and a press and release in one read when asked.
    private sealed class Window : IInputSource
    {
        public bool ClickNext;
        public void Sample(InputSample into)
        {
            into.ScreenWidth = 1080;
            into.ScreenHeight = 1920;
            into.PointerPosition = new Vector2(540, 960);
            if (!ClickNext) return;
            into.PointerPressed = into.PointerReleased = true;
            ClickNext = false;
        }
    }

    [Theory]
    [InlineData(30, 30)]      // two steps a frame
    [InlineData(60, 60)]
    [InlineData(75, 75)]
    [InlineData(144, 144)]    // most frames run no step: the click waits for one
    [InlineData(144, 30)]     // read in a frame with no step, handed on in one with two
    [InlineData(2, 144)]      // read in a stalled frame (six steps), then frames without
    public void A_press_and_release_read_together_click_the_button_once(int clickFrameRate, int laterFrameRate)
    {
        var world = _host.World;
        var window = new Window();
        var polled = new PolledInput(window);
        world.Module<Input>().Source = polled;
        var button = UiTestKit.Button(UiTestKit.Canvas(world).Entity, "play", new(1080, 1920));
        int clicks = 0, downs = 0, ups = 0;
        button.AddListener(() => clicks++);
        world.Module<Input>().FingerDown += _ => downs++;
        world.Module<Input>().FingerUp += _ => ups++;

        void Frame(int framesPerSecond) { polled.Poll(); world.Advance(1f / framesPerSecond); }
        for (int i = 0; i < 10; i++) Frame(laterFrameRate);
        window.ClickNext = true;
        Frame(clickFrameRate);
        for (int i = 0; i < 20; i++) Frame(laterFrameRate);

        Assert.Equal((1, 1, 1), (clicks, downs, ups));
    }
}

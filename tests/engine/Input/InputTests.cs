/*
 * Checks how the input module turns what a source reports into pointer state, key state and finger
 * events. Each test sets a source, either the scripted device or a small one that plays back a
 * frame list, and steps the host. The module samples the source as frames run, so a source must be
 * set before the step that should see it. Handlers added in the constructor record finger events
 * as short texts, which the tests compare in order.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script = new(400, 800);
    private readonly Input _input;
    private readonly List<string> _events = new();

    public InputTests()
    {
        _input = _host.World.Module<Input>();
        _input.Source = _script;
        // Only X is recorded, followed by the move since the last frame after "d"; a finger going
        // down must show "d0".
        _input.FingerDown += f => _events.Add($"down {f.Index} {f.ScreenPosition.X} d{f.ScreenDelta.X}");
        _input.FingerUpdate += f => _events.Add($"update {f.Index} {f.ScreenPosition.X} d{f.ScreenDelta.X}");
        _input.FingerUp += f => _events.Add($"up {f.Index} {f.ScreenPosition.X}");
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scripted_drag_raises_down_updates_and_up_in_order(bool asTouch)
    {
        _script.AsTouch = asTouch;
        // 60 pixels in 3 moves make 20 a frame. With the press and the lift that fills five
        // frames, and the sixth step shows that nothing follows.
        _script.Drag(new Vector2(100, 400), new Vector2(160, 400), 3);
        _host.Step(6);
        Assert.Equal(new[]
        {
            "down 0 100 d0",
            "update 0 120 d20",
            "update 0 140 d20",
            "update 0 160 d20",
            "up 0 160",
        }, _events);
    }

    [Fact]
    public void Pointer_edges_last_one_frame_and_finger_tracks_start_and_age()
    {
        Finger? seen = null;
        _input.FingerUpdate += f => seen = f;
        _script.Drag(new Vector2(10, 20), new Vector2(50, 60), 2);

        _host.Step();
        Assert.True(_input.PointerHeld);
        Assert.True(_input.PointerPressed);
        Assert.Equal(new Vector2(10, 20), _input.PointerPosition);

        _host.Step();
        Assert.False(_input.PointerPressed);
        Assert.Equal(new Vector2(10, 20), seen!.StartScreenPosition);
        // The age counts from the press frame, which is zero, so one frame later it is one step of
        // 1/60 second.
        Assert.Equal(1f / 60f, seen.Age, 5);
        // The drag covers (40, 40) in 2 moves, so half of it is done at this point.
        Assert.Equal(new Vector2(20, 20), seen.TotalDelta);

        // The second move and then the lift. The finger has left the list by the frame in which
        // PointerReleased is true.
        _host.Step(2);
        Assert.False(_input.PointerHeld);
        Assert.True(_input.PointerReleased);
        Assert.Empty(_input.Fingers);
        _host.Step();
        Assert.False(_input.PointerReleased);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_and_screen_size_comes_from_source()
    {
        _script.PressKey(Key.D).PressKey(Key.F1);
        _host.Step();
        Assert.True(_input.IsKeyPressed(Key.D));
        Assert.True(_input.IsKeyHeld(Key.F1));
        Assert.False(_input.IsKeyPressed(Key.A));
        Assert.Equal(new Vector2(400, 800), _input.ScreenSize);
        // The script holds a key for one frame, so both the pressed and the held state are gone
        // after this step.
        _host.Step();
        Assert.False(_input.IsKeyPressed(Key.D));
        Assert.False(_input.IsKeyHeld(Key.F1));
    }

    /// <summary>
    /// Two overlapping touches with ids that are not finger indexes, so the expected texts show how
    /// ids become indexes 0 and 1.
    /// </summary>
    private sealed class TwoTouches : IInputSource
    {
        public int Frame;
        public void Sample(InputSample into)
        {
            Frame++;
            // Touch 7 from frame 1 to 3, touch 9 from frame 2 to 4.
            if (Frame <= 3) into.AddTouch(7, new Vector2(Frame, 0));
            if (Frame is >= 2 and <= 4) into.AddTouch(9, new Vector2(100 + Frame, 0));
        }
    }

    /// <summary>
    /// With multi-touch, touch 9 keeps index 1 after finger 0 lifts. Without it, touch 9 is ignored
    /// until frame 4, where the lift of touch 7 and the new press at 104 fall in the same frame. A
    /// lift carries the last known position, hence "up 0 3".
    /// </summary>
    [Theory]
    [InlineData(true, "down 0 1 d0|update 0 2 d1|down 1 102 d0|update 0 3 d1|update 1 103 d1|up 0 3|update 1 104 d1|up 1 104")]
    // Single touch: only the first touch is a finger; when it lifts the other becomes the first.
    [InlineData(false, "down 0 1 d0|update 0 2 d1|update 0 3 d1|up 0 3|down 0 104 d0|up 0 104")]
    public void Multi_touch_switch_decides_how_many_fingers_are_tracked(bool multi, string expected)
    {
        _input.MultiTouch = multi;
        _input.Source = new TwoTouches();
        // The fifth frame reports no touch, which is what lifts touch 9.
        _host.Step(5);
        Assert.Equal(expected.Split('|'), _events);
    }

    // Frames as the source reports them: "." nothing, "H" held, "T" pressed and released since the last
    // frame (a quick click), "RP" let go and pressed again since the last frame, still held.
    [Theory]
    [InlineData("T . .", "down|up")]
    [InlineData("T T .", "down|up|down|up")]
    [InlineData("H RP H .", "down|up|down|update|up")]
    [InlineData("H T .", "down|up|down|up")]
    public void A_click_within_one_frame_is_a_finger_down_then_up_and_two_quick_clicks_are_two(string frames, string expected)
    {
        _input.Source = new ClickSource(frames.Split(' '));
        var seen = new List<string>();
        _input.FingerDown += _ => seen.Add("down");
        _input.FingerUpdate += _ => seen.Add("update");
        _input.FingerUp += _ => seen.Add("up");

        _host.Step();
        bool tap = frames[0] == 'T';
        // A tap is pressed and released at once and not held. An "H" start is pressed and held,
        // although the source sets only PointerHeld: the module finds that press from the change
        // itself.
        Assert.Equal((true, tap, !tap), (_input.PointerPressed, _input.PointerReleased, _input.PointerHeld));
        // Plays the remaining frames. In "H T ." the second frame alone gives "up|down|up": the
        // held finger ends, then a whole click follows.
        _host.Step(frames.Split(' ').Length - 1);
        Assert.Equal(expected.Split('|'), seen);
        Assert.Empty(_input.Fingers);
    }

    private sealed class ClickSource(string[] frames) : IInputSource
    {
        private int _next;
        public void Sample(InputSample into)
        {
            var f = _next < frames.Length ? frames[_next++] : ".";
            into.PointerHeld = f is "H" or "RP";
            // "T" and "RP" report the same two edges, so only PointerHeld tells a finished click
            // from a pointer that is down again.
            into.PointerPressed = f is "T" or "RP";
            into.PointerReleased = f is "T" or "RP";
        }
    }

    // Frames as "x" (hovering) or "Hx" (held): the delta follows the pointer held or not, and the press
    // frame is zero however far the pointer jumped.
    [Theory]
    [InlineData("10 40 H300 H320 H350 350 330", "0 30 0 20 30 0 -20")]
    [InlineData("H50 H50 80 H200", "0 0 30 0")]
    public void Pointer_delta_is_the_move_since_last_frame_and_zero_in_the_press_frame(string frames, string deltas)
    {
        var source = new PathSource(frames.Split(' '));
        _input.Source = source;
        var seen = new List<string>();
        for (int i = 0; i < source.Length; i++)
        {
            // One step for each entry and no more, because PathSource has no value to give past
            // its end.
            _host.Step();
            seen.Add(_input.PointerDelta.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0f, _input.PointerDelta.Y);
        }
        // In the first path the jump from 40 to 300 is a press and counts as 0, while 300 to 320
        // gives 20. In the second the release frame still counts its move from 50 to 80. A first
        // frame gives 0, so it is not measured from the origin.
        Assert.Equal(deltas.Split(' '), seen);
    }

    private sealed class PathSource(string[] frames) : IInputSource
    {
        private int _next;
        public int Length => frames.Length;
        public void Sample(InputSample into)
        {
            var f = frames[_next++];
            into.PointerHeld = f[0] == 'H';
            // Y stays at 7, so a Y delta other than zero would mean a comparison with something
            // other than the last sample.
            into.PointerPosition = new Vector2(float.Parse(f.TrimStart('H'), System.Globalization.CultureInfo.InvariantCulture), 7);
        }
    }
}

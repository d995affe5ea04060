/*
 * Checks how drawn frames of any length are turned into fixed steps of 1/60 second. Advance adds a
 * frame's time, runs the whole steps it holds, and then draws at a blend between the last two
 * steps. The tests hook delegates into the Frame slot, which runs once per step, and the Drawing
 * slot, and compare what each of them sees.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Tests.Loop;

public sealed class FixedStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(30, 30, 60)]
    [InlineData(60, 60, 60)]
    [InlineData(75, 75, 60)]
    [InlineData(144, 144, 60)]
    [InlineData(144, 1, 0)]      // a frame shorter than a step runs none
    [InlineData(1, 1, 6)]        // a stall runs the most a frame may, and drops the rest
    public void Drawn_frames_run_the_steps_their_time_holds(int framesPerSecond, int frames, int steps)
    {
        // Advance returns the steps it ran: 30 frames at 30 a second are one second and so 60
        // steps. The one-second frame would also hold 60 but stops at 6.
        Assert.Equal(steps, _host.Advance(frames, 1f / framesPerSecond));
        // FrameCount counts steps, not drawn frames.
        Assert.Equal(steps, World.Time.FrameCount);
        Assert.InRange(World.Steps.Blend, 0f, 1f);
        // A step sees its fixed length and not the drawn frame's. With no step run there is
        // nothing to check.
        if (steps > 0) Assert.Equal(1f / 60f, World.Time.Delta, 6);
    }

    [Fact]
    public void A_mover_is_drawn_between_its_last_two_steps_and_put_back_after()
    {
        World.Steps.Interpolate = true;
        var mover = new Entity("mover", World).Transform;
        var drawn = new List<float>();
        World.Loop.Add(FrameSlot.Frame, new DelegateStep(_ => mover.Position += Vector3.UnitX));
        World.Loop.Add(FrameSlot.Drawing, new DelegateStep(_ => drawn.Add(mover.Position.X)));

        // 30/144 second holds 12.5 steps, so 12 run and many draws fall between two of them.
        _host.Advance(30, 1f / 144f);

        Assert.Equal(World.Steps.StepCount, mover.Position.X);    // the steps' own pose stands after drawing
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] >= drawn[i - 1], $"drawn at {drawn[i - 1]} then {drawn[i]}");
        Assert.Contains(drawn, x => x != MathF.Round(x));        // some frames fall between steps
        // Drawing never runs ahead of the last step's position.
        Assert.All(drawn, x => Assert.InRange(x, 0f, mover.Position.X));
    }

    [Theory]
    [InlineData("made")]
    [InlineData("shown")]
    [InlineData("snapped")]
    public void A_placement_is_drawn_where_it_is_not_on_the_way_there(string how)
    {
        World.Steps.Interpolate = true;
        var pooled = new Entity("pooled", World);
        pooled.SetActive(false);
        Transform? thing = how == "made" ? null : pooled.Transform;
        // NaN equals no position, so the test fails if nothing is ever drawn.
        float seen = float.NaN;
        World.Loop.Add(FrameSlot.Frame, new DelegateStep(_ =>
        {
            // Places the object in the second step, so that there is an earlier step a blend could
            // start from.
            if (World.Time.FrameCount != 2) return;
            if (how == "made") thing = new Entity("new", World).Transform;
            thing!.Position = new Vector3(50f, 0f, 0f);
            if (how == "shown") pooled.SetActive(true);
            if (how == "snapped") thing.Snap();
        }));
        World.Loop.Add(FrameSlot.Drawing, new DelegateStep(_ => { if (thing is not null) seen = thing.Position.X; }));

        _host.Advance(1, 1f / 60f);
        _host.Advance(1, 1.5f / 60f);    // the second step, and half of the next
        // The draw is about halfway between steps, so a blend from the starting position 0 would
        // show about 25.
        Assert.Equal(50f, seen);
    }

    [Fact]
    public void A_press_read_in_a_frame_without_a_step_reaches_the_next_step_once()
    {
        var device = new ScriptedInput();
        // Gathers the device's input once per drawn frame and hands it over when a step samples
        // it, so a press between steps is not lost.
        var polled = new PolledInput(device);
        World.Module<Input>().Source = polled;
        int presses = 0, keys = 0;
        World.Loop.Add(FrameSlot.Frame, new DelegateStep(w =>
        {
            if (w.Module<Input>().PointerPressed) presses++;
            if (w.Module<Input>().IsKeyPressed(Key.Space)) keys++;
        }));
        device.Tap(new Vector2(10f, 10f));
        device.PressKey(Key.Space);

        // Polls before advancing, so the steps of a frame can see the input read in that same
        // frame.
        void Frame(float seconds) { polled.Poll(); World.Advance(seconds); }
        Frame(1f / 144f);                 // down, and the key: no step yet
        Frame(1f / 144f);                 // up again: still no step
        Assert.Equal(0, World.Time.FrameCount);
        // 2/144 + 1/30 second holds 2.83 steps, so two run. Counts of 1 mean the second of them
        // did not see the press again.
        Frame(1f / 30f);                  // two steps: the click comes in the first
        Assert.Equal((1, 1), (presses, keys));
        Frame(1f / 30f);
        Assert.Equal((1, 1), (presses, keys));
    }
}

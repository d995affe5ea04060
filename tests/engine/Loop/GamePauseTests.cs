/*
 * Exercises pausing through a world's GamePause: pause keys freeze scaled time, listeners hear
 * each change, and registered back steps get the first say on Escape. Keys arrive through a
 * scripted input source and are acted on while the host steps, whereas a direct Pause call takes
 * effect at once. A step is a tenth of a second, so a linear tween of 10 units in one second moves
 * one unit per running frame.
 */
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.Tests.Tweens;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Loop;

public sealed class GamePauseTests : TweenFixture
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_stops_scaled_time_and_tweens_and_the_same_key_goes_on(Key key)
    {
        var script = new ScriptedInput();
        Host.World.Module<Input>().Source = script;
        var pause = GamePause.Of(Host.World);
        var seen = new List<bool>();
        pause.Changed += seen.Add;
        var t = Make();
        var scaledTween = t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear);
        var clock = Make();
        clock.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).UnscaledTime();
        Host.Step(2);

        script.PressKey(key);
        // Only the first of these three steps advances scaled time, so t stops at 3 while clock,
        // counting all five steps so far, reaches 5.
        Host.Step(3);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Host.World.Time.Delta);
        Assert.Equal(0.3, Host.World.Time.Elapsed, 5);      // the frame the key came in still ran, none after
        Assert.Equal(3f, t.LocalPosition.X, 3);
        Assert.Equal(5f, clock.LocalPosition.X, 3);        // unscaled time runs on

        script.PressKey(key);
        Host.Step(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(4f, t.LocalPosition.X, 3);            // the resuming frame was still paused
        Assert.Equal(new[] { true, false }, seen);
        // Pausing holds the tween rather than ending it, which is why it could go on from 3 to 4.
        Assert.True(scaledTween.IsActive);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var pause = GamePause.Of(Host.World);
        bool heard = false;
        pause.Changed += _ => throw new InvalidOperationException("boom");
        pause.Changed += p => heard = p;
        // No step is needed: the listeners are called inside Pause, and the throwing one comes
        // first so that the second proves the rest are still reached.
        pause.Pause();
        Assert.True(heard);
        Assert.True(Host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Escape_goes_back_a_step_first_newest_first_and_P_always_toggles()
    {
        var script = new ScriptedInput();
        Host.World.Module<Input>().Source = script;
        var pause = GamePause.Of(Host.World);
        var asked = new List<string>();
        int open = 1;
        pause.AddBackStep(() => { asked.Add("old"); return false; });
        // With open at 1 the first call returns true and claims the key; the next sees 0, returns
        // false and lets the older step be asked.
        Func<bool> panel = () => { asked.Add("panel"); return open-- > 0; };
        pause.AddBackStep(panel);
        pause.Pause();

        script.PressKey(Key.Escape);
        Host.Step(2);
        Assert.True(pause.IsPaused);                       // the panel took it
        Assert.Equal(new[] { "panel" }, asked);

        script.PressKey(Key.Escape);
        Host.Step(2);
        Assert.False(pause.IsPaused);                      // nothing left to close: the pause goes
        Assert.Equal(new[] { "panel", "panel", "old" }, asked);

        asked.Clear();
        pause.RemoveBackStep(panel);
        // The older step stays registered, so an empty list shows that P skips back steps
        // altogether.
        open = 1;
        script.PressKey(Key.P);
        Host.Step(2);
        Assert.True(pause.IsPaused);
        Assert.Empty(asked);                               // P never asks
    }
}

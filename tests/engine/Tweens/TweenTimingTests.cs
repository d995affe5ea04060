/*
 * Checks when a tween starts, advances, loops, calls back and ends, and which values it writes on
 * the way. Tests build tweens, step the fixture's host and compare the target, or the values
 * collected by a setter or callback, with what the elapsed time should give. Where a part-way
 * value is compared with plain elapsed time over duration, the ease is set to linear, since the
 * default is OutQuad. Some tests also move the target by hand between steps, to show what the
 * tween reads and which axes it writes.
 */
using System.Numerics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void A_move_reaches_its_end_exactly_and_completes_once()
    {
        var t = Make(position: new Vector3(1, 2, 3));
        int completed = 0;
        var tween = t.MoveTo(new Vector3(11, 2, 3), 1f).WithEase(Ease.Linear).WhenCompleted(() => completed++);
        Host.Step(5);
        Near(new Vector3(6, 2, 3), t.Position);
        // Eleven frames in all go one past the end, so a second completion would show.
        Host.Step(6);
        Assert.Equal(new Vector3(11, 2, 3), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Start_values_are_read_when_the_tween_starts_after_its_delay()
    {
        var t = Make();
        var tween = t.MoveLocalTo(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        Host.Step(4);
        Assert.False(tween.HasStarted);
        Host.Step(2);
        Assert.True(tween.HasStarted);
        Near(new Vector3(1, 0, 0), t.LocalPosition); // started at 0.5 s from x = 0, one tenth in
        // The second transform shows that the start is read after the wait and not when the tween
        // is made: from x = 0 the result 0.3 s in would be 3, not 6.5.
        var u = Make();
        u.MoveLocalTo(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        Host.Step(2);
        u.LocalPosition = new Vector3(5, 0, 0); // moved during the delay: the tween starts from here
        Host.Step(6);
        Near(new Vector3(6.5f, 0, 0), u.LocalPosition); // 0.3 s in, from x = 5 toward 10
    }

    [Fact]
    public void A_single_axis_move_leaves_the_other_axes_to_whoever_moves_them()
    {
        var t = Make();
        t.MoveXTo(4f, 1f).WithEase(Ease.Linear);
        for (int i = 0; i < 10; i++)
        {
            // The move must write x alone. Setting the whole position from its own start would
            // throw away the z added here, and z would not reach 10.
            t.Position += new Vector3(0, 0, 1); // the runner keeps going forward
            Host.Step();
        }
        Near(new Vector3(4, 0, 10), t.Position);
    }

    [Fact]
    public void The_default_ease_applies_when_none_is_set()
    {
        var values = new List<float>();
        Tweens.Float(0f, 1f, 1f, values.Add);
        Host.Step(5);
        // OutQuad at half time is 1 - 0.5 × 0.5 = 0.75, well apart from the 0.5 of a linear run.
        Assert.Equal(Easing.Evaluate(Tweens.DefaultEase, 0.5f), values[^1], 4);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Theory]
    [InlineData(3, LoopMode.Restart, 10f)]
    [InlineData(2, LoopMode.Yoyo, 0f)]
    [InlineData(3, LoopMode.Yoyo, 10f)]
    public void Finite_loops_run_the_given_number_of_times_and_end_where_the_last_run_ends(int loops, LoopMode mode, float endX)
    {
        var t = Make();
        int completed = 0;
        t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WithLoops(loops, mode).WhenCompleted(() => completed++);
        Host.Step(12);
        // 0.2 s into the second run: restart climbs again, yoyo comes back down.
        Assert.Equal(mode == LoopMode.Restart ? 2f : 8f, t.LocalPosition.X, 3);
        // Together with the 12 frames above this makes loops × 10 - 1, one frame before the end:
        // 12 + 17 = 29 for three loops. The next five frames cross the end, so completion must
        // come there and only once.
        Host.Step(loops * 10 - 13);
        Assert.Equal(0, completed);
        Host.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(endX, t.LocalPosition.X, 4);
    }

    [Fact]
    public void Yoyo_goes_back_the_way_it_came_and_restart_jumps_back()
    {
        var a = Make("a");
        var b = Make("b");
        a.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Yoyo);
        b.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Restart);
        // At 1.3 s both are 0.3 s into their second run: yoyo stands at 10 - 3 = 7, restart at 3.
        Host.Step(13);
        Assert.Equal(7f, a.LocalPosition.X, 3);
        Assert.Equal(3f, b.LocalPosition.X, 3);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var t = Make();
        bool completed = false;
        var tween = t.ScaleTo(2f, 0.3f).WithLoops(-1, LoopMode.Yoyo).WhenCompleted(() => completed = true);
        // These 100 s cover more than 300 runs of 0.3 s.
        Host.Step(1000);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var scaled = Make("scaled");
        var real = Make("real");
        scaled.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear);
        real.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).UnscaledTime();
        // The scale halves the time of ordinary tweens: four frames of 0.1 s give the first one
        // 0.2 s and the unscaled one 0.4 s.
        Host.World.Time.Scale = 0.5f;
        Host.Step(4);
        Assert.Equal(2f, scaled.LocalPosition.X, 3);
        Assert.Equal(4f, real.LocalPosition.X, 3);
    }

    [Fact]
    public void Start_update_and_complete_callbacks_run_in_order()
    {
        var calls = new List<string>();
        Tweens.Float(0, 1, 0.2f).WithDelay(0.1f)
            .WhenStarted(() => calls.Add("start")).WhenUpdated(() => calls.Add("update")).WhenCompleted(() => calls.Add("complete"));
        // Updates come at 0, 0.1 and 0.2 s of the tween, the last followed by completion; the two
        // spare frames must add nothing.
        Host.Step(5);
        // The delay ends exactly on the first frame, which renders the start pose.
        Assert.Equal(new[] { "start", "update", "update", "update", "complete" }, calls);
    }

    [Fact]
    public void An_int_tween_can_write_back_a_clamped_value_each_update()
    {
        var shown = new List<int>();
        // Declared before it is assigned so that the callback can capture the variable; the
        // callback runs on a later step, when the variable holds the tween.
        Tween swell = default;
        swell = Tweens.Int(60, 80, 0.7f).WithEase(Ease.OutBounce).WhenUpdated(() =>
        {
            swell.IntValue = System.Math.Clamp(swell.IntValue, 0, 70);
            shown.Add(swell.IntValue);
        });
        int last = -1;
        // Completion follows the last update, so it reads the clamped 70 and not the end value 80.
        swell.WhenCompleted(() => last = swell.IntValue);
        Host.Step(8);
        Assert.All(shown, v => Assert.InRange(v, 60, 70));
        Assert.Equal(70, shown[^1]);
        Assert.Equal(70, last);
    }

    [Fact]
    public void Value_tweens_round_ints_and_feed_their_setter()
    {
        var got = new List<int>();
        Tweens.Int(0, 3, 1f, got.Add).WithEase(Ease.Linear);
        Host.Step(10);
        // Linear steps of 0.3 rounded to whole numbers: 0.3 gives 0, 0.6 to 1.2 give 1, 1.5 to 2.4
        // give 2, and 2.7 and 3.0 give 3.
        Assert.Equal(new[] { 0, 1, 1, 1, 2, 2, 2, 2, 3, 3 }, got);
    }

    [Fact]
    public void A_fade_of_duration_0_applies_at_once_and_a_following_fade_starts_from_it()
    {
        var text = new Fader { Alpha = 0.2f };
        // No frame is stepped before the check, so a zero length must be applied inside the call.
        // The next fade then starts from 1; from the old 0.2 it would stand at 0.1 after half its
        // time.
        text.FadeTo(1f, 0f, Tweens);
        Assert.Equal(1f, text.Alpha);
        text.FadeTo(0f, 1f, Tweens).WithEase(Ease.Linear);
        Host.Step(5);
        Assert.Equal(0.5f, text.Alpha, 3);
    }

    [Fact]
    public void An_anchored_move_can_snap_to_whole_units()
    {
        var panel = new Panel { AnchoredPosition = new Vector2(0, 0) };
        panel.MoveAnchoredTo(new Vector2(10, 5), 1f, Tweens, snapping: true).WithEase(Ease.Linear);
        Host.Step(3);
        Assert.Equal(new Vector2(3, 2), panel.AnchoredPosition); // 1.5 rounds to even 2
        Host.Step(8);
        Assert.Equal(new Vector2(10, 5), panel.AnchoredPosition);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_on_the_next_frame()
    {
        var t = Make();
        // The new tween must not use up the frame that created it, or y would already be 1 after
        // the first step.
        t.MoveLocalXTo(1f, 0.1f).WhenCompleted(() => t.MoveLocalYTo(1f, 0.1f).WithEase(Ease.Linear));
        Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        Host.Step();
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void After_runs_its_call_once_after_the_wait()
    {
        int calls = 0;
        // 0.25 s falls between frames, so the call is due on the third; the frames after that show
        // it does not repeat.
        Tweens.After(0.25f, () => calls++);
        Host.Step(2);
        Assert.Equal(0, calls);
        Host.Step(5);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2f, 10f)]
    [InlineData(LoopMode.Yoyo, 8f, 0f)]
    public void A_delay_comes_once_before_the_first_run_and_the_first_run_always_goes_forward(LoopMode mode, float inSecondRun, float atEnd)
    {
        var t = Make();
        t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.45f).WithLoops(2, mode);
        Host.Step(4);
        Assert.Equal(0f, t.LocalPosition.X);
        Host.Step(8);                                      // 1.2 s: 0.75 s into the first run
        Assert.Equal(7.5f, t.LocalPosition.X, 3);
        Host.Step(5);                                      // 1.7 s: 0.25 s into the second, no second delay
        // The rows give x at 0.2 s into the second run; at 0.25 s it is 0.5 further on, 2.5 when
        // climbing or 7.5 when coming back.
        Assert.Equal(mode == LoopMode.Restart ? inSecondRun + 0.5f : inSecondRun - 0.5f, t.LocalPosition.X, 3);
        Host.Step(10);
        Assert.Equal(atEnd, t.LocalPosition.X);
    }

    [Fact]
    public void From_sets_the_start_and_number_tweens_run_between_their_own_ends()
    {
        var t = Make(position: new Vector3(1, 1, 1));
        // x runs from 6 to 10 and not from the current 1, so half time gives 8 rather than 5.5.
        t.MoveTo(new Vector3(10, 1, 1), 1f).WithEase(Ease.Linear).From(new Vector3(6, 1, 1));
        var floats = new List<float>();
        var ints = new List<int>();
        Tweens.Float(2f, 4f, 1f, floats.Add).WithEase(Ease.Linear);
        Tweens.Int(10, 20, 1f, ints.Add).WithEase(Ease.Linear);
        Host.Step(5);
        Assert.Equal(8f, t.Position.X, 3);
        Assert.Equal(3f, floats[^1], 3);
        Assert.Equal(15, ints[^1]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_single_axis_move_leaves_both_other_axes_alone(int axis, bool local)
    {
        var t = Make();
        // The transform has no parent, so local and world axes coincide and one expected value
        // serves both.
        _ = (axis, local) switch
        {
            (0, false) => t.MoveXTo(4f, 1f), (1, false) => t.MoveYTo(4f, 1f), (_, false) => t.MoveZTo(4f, 1f),
            (0, true) => t.MoveLocalXTo(4f, 1f), (1, true) => t.MoveLocalYTo(4f, 1f), _ => t.MoveLocalZTo(4f, 1f),
        };
        for (int i = 0; i < 10; i++)
        {
            // Pushed before each step, so the tween writes last on its own axis and ends on 4,
            // while the other two gather 10.
            t.Position += Vector3.One;     // something else keeps moving every axis
            Host.Step();
        }
        var expected = new Vector3(10);
        if (axis == 0) expected.X = 4; else if (axis == 1) expected.Y = 4; else expected.Z = 4;
        Near(expected, t.Position);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_duration_or_delay_that_is_not_a_length_counts_as_none(float bad)
    {
        var values = new List<float>();
        // A bad duration acts as 0: the setter gets the end value, once. A bad delay acts as none,
        // so the 0.1 s tween is finished after one frame, where an infinite wait would keep it
        // active.
        Tweens.Float(0f, 1f, bad, values.Add);
        var delayed = Tweens.Float(0f, 1f, 0.1f).WithDelay(bad);
        Host.Step();
        Assert.Equal(new[] { 1f }, values);
        Assert.False(delayed.IsActive);
    }

    [Fact]
    public void An_anchored_move_without_snapping_keeps_fractions()
    {
        var panel = new Panel();
        panel.MoveAnchoredTo(new Vector2(10, 5), 1f, Tweens).WithEase(Ease.Linear);
        var other = new Panel();
        // From takes a Vector3 even for this two-axis target; after 0.3 s x is 4 + 0.3 × 6 = 5.8.
        other.MoveAnchoredTo(new Vector2(10, 0), 1f, Tweens).WithEase(Ease.Linear).From(new Vector3(4, 0, 0));
        Host.Step(3);
        Assert.Equal(new Vector2(3, 1.5f), panel.AnchoredPosition);
        Assert.Equal(5.8f, other.AnchoredPosition.X, 3);
    }
}

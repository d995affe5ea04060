/*
 * Checks how tweens repeat, how sequences run their members and timed calls, and how finished
 * tweens are reused from a pool. The runner is used both from the test body and from inside its
 * own callbacks, where new tweens must be counted and killed like older ones, while stepping the
 * runner again is refused. The fixture's host advances tweens by 0.1 s a step. Callbacks write to
 * a local counter or log that the test reads after stepping, so the order and number of calls are
 * checked along with the values.
 */
using System.Numerics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class LoopAndPoolTests : TweenFixture
{
    [Theory]
    [InlineData(1, LoopMode.Restart, 1f)]
    [InlineData(3, LoopMode.Restart, 1f)]
    [InlineData(2, LoopMode.Yoyo, 0f)]      // there and back: ends where it began
    [InlineData(3, LoopMode.Yoyo, 1f)]
    public void A_tween_with_no_duration_completes_on_its_first_frame_at_its_last_run_s_end(int loops, LoopMode mode, float end)
    {
        // Starts outside the range 0 to 1, so a setter that was never called shows up.
        float value = -1f;
        int completed = 0;
        var t = Tween.In(Host.World).Float(0f, 1f, 0f, v => value = v).WithLoops(loops, mode).WhenCompleted(() => completed++);
        Host.Step();
        // With no duration, all runs are over in one frame. A yoyo of two runs ends back at 0, one
        // of three at 1.
        Assert.Equal((end, 1), (value, completed));
        Host.Step(3);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void An_endless_tween_with_no_duration_holds_its_end_and_never_completes()
    {
        float value = -1f;
        int completed = 0;
        var t = Tween.In(Host.World).Float(0f, 1f, 0f, v => value = v).WithLoops(-1).WhenCompleted(() => completed++);
        Host.Step(5);
        // There is no last run to finish, so the tween holds the end of one run and stays active
        // until something kills it.
        Assert.Equal((1f, 0), (value, completed));
        Assert.True(t.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_calls_its_first_moment_going_out_and_coming_back_and_its_last_once_at_the_turn()
    {
        var log = new List<string>();
        Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 1f)).CallAt(0f, () => log.Add("start")).CallAt(1f, () => log.Add("end"))
            .WithLoops(2, LoopMode.Yoyo);
        // 2.5 s covers both runs of 1 s. The start is passed going out and again on return, but
        // the end is a single moment shared by both runs, so its call comes once.
        Host.Step(25);
        Assert.Equal(new[] { "start", "end", "start" }, log);
    }

    [Fact]
    public void A_yoyo_sequence_crossing_its_turn_in_one_long_frame_finishes_the_way_out_before_coming_back()
    {
        var log = new List<string>();
        float value = -1f;
        Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 1f, v => value = v).WithEase(Ease.Linear)).CallAt(0.95f, () => log.Add("near the end"))
            .WithLoops(2, LoopMode.Yoyo);
        Host.Step(5);
        // Steps the runner directly, because the host would cut such a long frame. 0.5 s plus 1 s
        // is 1.5 s, which is 0.5 on the way back, and the moment at 0.95 is crossed once in each
        // direction.
        Tweens.Step(1f, 1f);   // a frame longer than the world allows: from 0.5 on the way out to 0.5 on the way back
        Assert.Equal(new[] { "near the end", "near the end" }, log);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void A_finished_member_is_not_updated_again_while_its_sequence_runs_on()
    {
        int updates = 0;
        Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 0.3f).WhenUpdated(() => updates++)).Then(Tween.In(Host.World).Float(0f, 1f, 1f));
        Host.Step(3);
        // The 0.3 s member is over after three frames; the sequence goes on with its second
        // member, and the count must stay as it is here.
        int whenDone = updates;
        Host.Step(5);
        Assert.Equal(whenDone, updates);
    }

    [Fact]
    public void A_tween_whose_transform_is_destroyed_stops_without_completing()
    {
        var gone = Make("gone");
        int completed = 0;
        var t = gone.MoveTo(new Vector3(0, 0, 5), 1f).WhenCompleted(() => completed++);
        // A tween counts as running from the moment it is made, before its first frame.
        Assert.Equal(1, Tweens.RunningCount);
        Host.Step(2);
        gone.Entity.DestroyNow();
        Host.Step();
        // The frame after the destruction notices the missing transform and removes the tween
        // without running its completion.
        Assert.Equal((0, false, 0), (completed, t.IsActive, Tweens.RunningCount));
    }

    [Fact]
    public void A_member_whose_transform_is_destroyed_drops_out_uncompleted_and_the_sequence_plays_on()
    {
        var gone = Make("gone");
        var stays = Make("stays");
        var log = new List<string>();
        Tween.In(Host.World).Sequence()
            .Then(gone.MoveTo(new Vector3(0, 0, 5), 1f).WhenCompleted(() => log.Add("gone done")))
            .With(stays.MoveTo(new Vector3(5, 0, 0), 1f).WhenCompleted(() => log.Add("stays done")))
            .WhenCompleted(() => log.Add("sequence done"));
        Host.Step(3);
        gone.Entity.DestroyNow();
        Host.Step(10);
        Near(new Vector3(5, 0, 0), stays.Position);
        // The log shows that a dropped member neither reports completion nor holds up the
        // sequence: the other member and the sequence still complete, in that order.
        Assert.Equal(new[] { "stays done", "sequence done" }, log);
    }

    [Fact]
    public void A_pooled_tween_made_again_keeps_nothing_of_its_last_use()
    {
        var mover = Make("mover", new Vector3(1, 0, 0));
        var log = new List<string>();
        // This use sets everything that could leak into the next: an explicit start, a sequence
        // member and a timed call.
        mover.MoveTo(new Vector3(3, 0, 0), 0.2f).From(new Vector3(9, 9, 9));
        Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 0.2f)).Call(() => log.Add("old call"));
        Host.Step(5);
        Assert.Equal(new[] { "old call" }, log);
        // The move, the sequence and the sequence's member each go back to the pool, hence at
        // least three.
        Assert.True(Tweens.PooledCount >= 3);

        mover.Position = new Vector3(1, 0, 0);
        var seq = Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 1f));
        mover.MoveTo(new Vector3(3, 0, 0), 1f).WithEase(Ease.Linear);
        // A member left over from the last use would add its 0.2 s to this duration.
        Assert.Equal(1f, seq.Duration);
        Host.Step(15);
        Near(new Vector3(3, 0, 0), mover.Position);
        // Steps past the end as well, since a reused tween that had kept old settings could still
        // move the transform after landing.
        Host.Step(5);
        Near(new Vector3(3, 0, 0), mover.Position);
        Assert.Equal(new[] { "old call" }, log);   // the reused sequence has only its own members
    }

    [Fact]
    public void Tweens_made_inside_a_callback_are_counted_and_killed_by_their_own_target()
    {
        var a = Make("a");
        var b = Make("b");
        (int, int, int) seen = default;
        int running = 0;
        Tween.In(Host.World).After(0.1f, () =>
        {
            a.MoveTo(Vector3.One, 1f);
            b.MoveTo(Vector3.One, 1f);
            Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 1f));
            // Counted inside the callback, before the runner's next frame, so tweens made a moment
            // ago must already be found by target.
            int before = Tween.In(Host.World).CountFor(a);
            running = Tweens.RunningCount;
            int killed = Tween.In(Host.World).KillTarget(a);
            seen = (before, killed, Tween.In(Host.World).CountFor(b));
        });
        Host.Step(2);
        // One tween found for a, one killed, and b's left alone. The default (0, 0, 0) would show
        // that the callback never ran.
        Assert.Equal((1, 1, 1), seen);
        Assert.Equal(4, running);   // the call's own tween, the two moves and the sequence (not its member)
        Assert.Equal(0, Tween.In(Host.World).CountFor(a));
        Assert.Equal(1, Tween.In(Host.World).CountFor(b));
    }

    [Fact]
    public void Killing_everything_from_a_callback_takes_the_tweens_made_there_too()
    {
        var a = Make("a");
        int killed = 0;
        Tween.In(Host.World).After(0.1f, () =>
        {
            a.MoveTo(Vector3.One, 1f);
            Tween.In(Host.World).Float(0f, 1f, 1f);
            killed = Tween.In(Host.World).KillAll();
        });
        Host.Step(2);
        Assert.Equal(3, killed);        // the call's own tween and the two it made
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Completing_everything_before_a_sequence_first_runs_completes_each_member_once()
    {
        int member = 0, whole = 0;
        Tween.In(Host.World).Sequence().Then(Tween.In(Host.World).Float(0f, 1f, 1f).WhenCompleted(() => member++)).WhenCompleted(() => whole++);
        // The sequence counts as one tween and completes its member itself, so the result is 1
        // although two completions run. The frames after it must not repeat either.
        Assert.Equal(1, Tween.In(Host.World).KillAll(complete: true));
        Host.Step(3);
        Assert.Equal((1, 1), (member, whole));
    }

    [Fact]
    public void Stepping_the_tweens_from_inside_a_tween_callback_is_refused()
    {
        Exception? seen = null;
        // The exception is caught inside the callback and kept in a local, so the test sees it
        // whatever the runner does with exceptions from callbacks.
        Tween.In(Host.World).After(0.1f, () => seen = Record.Exception(() => Tweens.Step(0.1f, 0.1f)));
        Host.Step(2);
        Assert.IsType<InvalidOperationException>(seen);
    }

    [Fact]
    public void Missing_callbacks_and_targets_are_refused()
    {
        // A missing callback is refused when the tween is made, not a second later when it would
        // be called.
        Assert.Throws<ArgumentNullException>(() => Tween.In(Host.World).After(1f, null!));
        Assert.Throws<ArgumentNullException>(() => Tweens.KillTarget(null!));
    }
}

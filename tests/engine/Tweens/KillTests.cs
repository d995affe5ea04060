/*
 * Checks what ending a tween early does: where the animated value stays, which callbacks run, what
 * the returned counts include and what a handle can still do afterwards. Tweens are ended through
 * their handle, by target, all at once, or by destroying the transform they move. The fixture
 * supplies the host, the tween runner and the transforms; one host step advances a tween by 0.1 s,
 * so ten steps play a one second tween. Most tests step on after the kill, because a late movement
 * or a second completion would only show then.
 */
using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class KillTests : TweenFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_tween_stops_it_and_runs_completion_only_when_asked(bool complete)
    {
        var t = Make();
        int completed = 0;
        var tween = t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WhenCompleted(() => completed++);
        Host.Step(3);
        tween.Kill(complete);
        Host.Step(10);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, completed);
        // Three frames of a linear move to 10 over 1 s reach 3. Completion jumps to 10 instead,
        // and the ten frames after the kill must change neither result.
        Assert.Equal(complete ? 10f : 3f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Kill_with_completion_before_the_delay_ends_still_lands_on_the_end()
    {
        var t = Make(position: new Vector3(2, 0, 0));
        t.MoveTo(new Vector3(5, 0, 0), 1f).WithDelay(3f);
        Host.Step();
        // One frame is far inside the 3 s delay, so the move has not begun; completion must still
        // put the transform at its end.
        Assert.Equal(1, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens_including_in_sequences()
    {
        var a = Make("a");
        var b = Make("b");
        var owner = new object();
        var aMove = a.MoveLocalXTo(5f, 1f);
        var bMove = b.MoveLocalXTo(5f, 1f);
        // Any object can serve as a target, so tweens that move no transform can be ended as a
        // group too.
        var tagged = Tweens.Float(0, 1, 1f).WithTarget(owner);
        var seq = Tweens.Sequence().Then(a.ScaleTo(2f, 1f)).With(b.ScaleTo(2f, 1f));
        Host.Step(2);

        // The two are a's move and a's scale inside the sequence. The sequence itself is not
        // counted and keeps running for b.
        Assert.Equal(2, Tweens.KillTarget(a));
        Assert.Equal(1, Tween.In(Host.World).KillTarget(owner));
        Assert.False(aMove.IsActive);
        Assert.False(tagged.IsActive);
        Assert.True(bMove.IsActive);
        Assert.True(seq.IsActive);

        var aScale = a.LocalScale;
        Host.Step(20);
        Assert.Equal(aScale, a.LocalScale);            // a's part of the sequence stopped
        Assert.Equal(new Vector3(2), b.LocalScale);    // b's part went on to the end
    }

    [Fact]
    public void Kill_all_with_completion_runs_every_completion_once()
    {
        int completed = 0;
        for (int i = 0; i < 5; i++) Tweens.Float(0, 1, 1f).WhenCompleted(() => completed++);
        // An endless tween never completes by itself, yet killing it with completion runs its
        // callback, which makes the count 6.
        Tweens.Float(0, 1, 1f).WithLoops(-1).WhenCompleted(() => completed++);
        Assert.Equal(6, Tween.In(Host.World).KillAll(complete: true));
        Host.Step(20);
        Assert.Equal(6, completed);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Jumping_to_the_end_from_a_completion_callback_does_not_recurse()
    {
        var t = Make();
        int completed = 0;
        // The first tween is already completing when its callback completes everything, so it must
        // not be completed again, or the callback would call itself without end. The second tween
        // jumps to y = 1 in the same frame.
        t.MoveLocalXTo(1f, 0.1f).WhenCompleted(() => { completed++; Tween.In(Host.World).KillAll(complete: true); });
        t.MoveLocalYTo(1f, 1f).WhenCompleted(() => completed++);
        Host.Step();
        Assert.Equal(2, completed);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void A_kept_handle_stays_inert_after_its_tween_is_recycled()
    {
        var t = Make();
        var old = t.MoveLocalXTo(1f, 0.1f);
        // Two frames outlast the 0.1 s tween, so it has finished and gone back to the pool before
        // the next one is made.
        Host.Step(2);
        var fresh = t.MoveLocalYTo(5f, 1f);  // reuses the pooled tween
        old.Kill();
        // If the old handle still reached the pooled object, the endless loop set here would keep
        // the fresh tween from finishing within ten frames.
        old.WithEase(Ease.InBack).WithLoops(-1);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Host.Step(10);
        Assert.Equal(5f, t.LocalPosition.Y, 3);
        Assert.False(fresh.IsActive);
        default(Tween).Kill(); // the default handle is inert too
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_quietly()
    {
        var t = Make();
        int calls = 0;
        t.MoveLocalXTo(10f, 1f).WhenUpdated(() => calls++).WhenCompleted(() => calls++);
        var fader = Make("label");
        Tweens.Float(0, 1, 1f).WithTarget(fader.Entity.Transform).WhenCompleted(() => calls++);
        Host.Step(2);
        // The move has already reported its updates, so the test compares with this count and not
        // with zero.
        int before = calls;
        t.Entity.DestroyNow();
        // Both ways of destroying are covered, as are both ways of having a target: a move's own
        // transform and one given by WithTarget.
        fader.Entity.Destroy();
        Host.Step(20);
        Assert.Equal(before, calls);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.DoesNotContain(Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tween_made_on_an_already_destroyed_transform_stops_quietly()
    {
        var t = Make();
        t.Entity.DestroyNow();
        bool completed = false;
        // Making the tween must not throw. Three frames outlast its 0.1 s, so a missing completion
        // means it was stopped, not that it is still waiting.
        var tween = t.MoveTo(Vector3.One, 0.1f).WhenCompleted(() => completed = true);
        Host.Step(3);
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Completing_a_looping_sequence_finishes_its_run_and_calls_each_pending_call_once()
    {
        var t = Make();
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear))
            .Call(() => calls.Add("middle"))
            .Then(t.MoveLocalYTo(1f, 0.5f).WithEase(Ease.Linear).WhenCompleted(() => calls.Add("y done")))
            .WithLoops(5)
            .WhenCompleted(() => calls.Add("done"));
        Host.Step(13); // 0.3 s into the second run
        // Drops the calls of the first run, so the list shows just what the kill adds.
        calls.Clear();
        seq.Kill(complete: true);
        // Only the current run is finished: the three runs still to come add no further calls, and
        // the sequence's own completion comes last.
        Assert.Equal(new[] { "middle", "y done", "done" }, calls);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Theory]
    [InlineData(-1, LoopMode.Restart, 10f)]   // endless: the end of one run
    [InlineData(-1, LoopMode.Yoyo, 10f)]
    [InlineData(3, LoopMode.Restart, 10f)]    // finite: the end of the last run
    [InlineData(2, LoopMode.Yoyo, 0f)]
    public void Killing_a_looping_tween_with_completion_lands_where_its_runs_end(int loops, LoopMode mode, float endX)
    {
        var t = Make();
        int completed = 0;
        var tween = t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WithLoops(loops, mode).WhenCompleted(() => completed++);
        // 1.4 s is inside the second run, so the yoyo is already on its way back, at 6. An endless
        // yoyo must still land on 10, while one of two runs ends at 0.
        Host.Step(14);
        tween.Kill(complete: true);
        Assert.Equal(endX, t.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_made_in_a_callback_can_be_killed_before_it_ever_runs()
    {
        var t = Make();
        int killed = -1;
        Tween late = default;
        Tweens.After(0.1f, () =>
        {
            late = t.MoveLocalXTo(5f, 1f);
            // The new tween has not had a frame yet, but the kill must find and count it, and the
            // transform must never move.
            killed = Tweens.KillTarget(t);
        });
        Host.Step(5);
        Assert.Equal(1, killed);
        Assert.False(late.IsActive);
        Assert.Equal(0f, t.LocalPosition.X);
        int all = -1;
        // The count starts at -1, so a callback that never ran cannot pass for a kill that found
        // nothing.
        Tweens.After(0.1f, () => { Tweens.Float(0, 1, 1f); all = Tweens.KillAll(); });
        Host.Step(2);
        Assert.Equal(2, all);        // the calling tween itself and the one it just made
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_that_kills_itself_with_completion_in_its_own_callback_just_stops()
    {
        var t = Make();
        int completed = 0;
        // Declared before it is assigned because the update callback captures it, and the callback
        // needs the finished handle.
        Tween self = default;
        self = t.MoveLocalXTo(10f, 1f).WithEase(Ease.Linear).WhenCompleted(() => completed++)
            .WhenUpdated(() => { if (t.LocalPosition.X >= 3f) self.Kill(complete: true); });
        Host.Step(10);
        // The third frame reaches 3 and the kill comes from inside that update. Even with
        // completion asked for, the value neither jumps to 10 nor does the completion callback
        // run.
        Assert.Equal(3f, t.LocalPosition.X, 3);
        Assert.Equal(0, completed);
        Assert.False(self.IsActive);
    }
}

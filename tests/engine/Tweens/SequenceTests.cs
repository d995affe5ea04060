/*
 * Checks how a sequence lays members on its timeline and plays them forwards, backwards,
 * repeatedly and nested. Tests build a sequence, step past chosen moments and compare poses or a
 * log of callbacks, whose order matters as much as their number. The tween system drives the
 * sequences it made, so they run even when no variable holds them. Two tests step that system
 * directly with frames of 0.25 s or more, to cross run ends and member borders within one frame.
 */
using System.Numerics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Then_with_at_waits_and_calls_lay_out_the_timeline()
    {
        var t = Make();
        var starts = new List<string>();
        // Each member records its name when it starts, which is when its place has been reached
        // and its own delay is over.
        Tween Member(string name, float duration) => Tweens.Float(0, 1, duration).WithEase(Ease.Linear).WhenStarted(() => starts.Add(name));
        // The end moves as the chain grows: a takes it to 0.5, b stays within, c runs from 0.5 to
        // 1.35 (0.25 + 2 × 0.3), d stays within, the wait gives 1.55 and the late call stretches
        // it to 2.0.
        var seq = Tweens.Sequence()
            .Then(Member("a", 0.5f))
            .With(Member("b", 0.2f))                                  // starts with a; a still ends the run so far
            .Then(Member("c", 0.3f).WithDelay(0.25f).WithLoops(2))     // its own delay once, then two runs: 0.85 long
            .At(0.1f, Member("d", 0.1f))                              // inserted: the end stays
            .Wait(0.2f)
            .CallAt(2.0f, () => starts.Add("late call"));              // a call past the end moves the end
        Assert.Equal(2.0f, seq.Duration, 4);
        // These sequences are live too, so x and z start with the first frame below, and y is
        // logged once 1 s is reached.
        Assert.Equal(1.5f, Tweens.Sequence().Then(Member("x", 0.5f)).At(1f, Member("y", 0.5f)).Duration, 4);
        Assert.Equal(0.5f, Tweens.Sequence().At(-3f, Member("z", 0.5f)).Duration, 4);   // before the start counts as 0
        Assert.Equal(0.85f, Tweens.Sequence().Then(Tweens.Float(0, 1, 0.3f).WithDelay(0.25f).WithLoops(2)).Duration, 4);

        Host.Step(1);                                                 // 0.1 s: d's place is reached too
        Assert.Equal(new[] { "a", "b", "d", "x", "z" }, starts);
        starts.Clear();
        Host.Step(6);                                                 // 0.7 s: c waits out its delay
        Assert.Empty(starts);
        Host.Step(1);
        Assert.Equal(new[] { "c" }, starts);
        Host.Step(15);
        Assert.Equal(new[] { "c", "y", "late call" }, starts);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_member_starts_from_where_the_thing_is_when_the_sequence_reaches_it()
    {
        var t = Make();
        bool started = false;
        Tweens.Sequence()
            .Then(t.MoveLocalYTo(1f, 0.5f).WithEase(Ease.Linear))
            .Then(t.MoveLocalXTo(10f, 0.5f).WithEase(Ease.Linear).WhenStarted(() => started = true));
        Host.Step(3);
        // Had the second tween read its start when it was built, at x = 0, the check below would
        // find 6 instead of 7.6.
        t.LocalPosition = new Vector3(4, t.LocalPosition.Y, 0);   // pushed along x while the first runs
        Assert.False(started);
        Host.Step(5);
        Assert.True(started);
        Assert.Equal(7.6f, t.LocalPosition.X, 3);   // the second began at 4, 0.3 s of its 0.5 s in
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_members_backwards_and_calls_fire_both_ways()
    {
        var t = Make();
        var calls = new List<float>();
        Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear))
            .Then(t.MoveLocalXTo(2f, 0.5f).WithEase(Ease.Linear))
            .CallAt(0.75f, () => calls.Add(t.LocalPosition.X))
            .WithLoops(3, LoopMode.Yoyo);
        // Frames longer than the world allows, stepped on the tween system itself.
        void Frame(float seconds) => Tweens.Step(seconds, seconds);
        for (int i = 0; i < 3; i++) Frame(0.3f);     // 0.9 s: forward, past the call
        Assert.Equal(1.8f, t.LocalPosition.X, 3);
        // Both members move x, so on the way back they must be undone in reverse order: the second
        // returns x to 1, then the first sets 0.4. The other order would leave 1. The call at 0.75
        // is passed again at 1.25 s, hence the second entry.
        Frame(0.9f);                                 // 1.8 s: back through the second member into the first
        Assert.Equal(0.4f, t.LocalPosition.X, 3);    // the first member is put back last
        Assert.Equal(2, calls.Count);
        Frame(0.3f);                                 // 2.1 s: the way back ended at the start; forward again
        Assert.Equal(0.2f, t.LocalPosition.X, 3);
        Assert.Equal(2, calls.Count);
        // At 3.3 s the third run, a forward one, has passed the call at 2.75 s and stopped at x =
        // 2.
        for (int i = 0; i < 4; i++) Frame(0.3f);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_restarting_sequence_finishes_each_run_even_when_a_frame_jumps_over_its_end()
    {
        var t = Make();
        int endCalls = 0, completions = 0, nestedCompletions = 0;
        var inner = Tweens.Sequence().Then(t.MoveLocalYTo(1f, 0.2f).WhenCompleted(() => nestedCompletions++));
        Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear).WhenCompleted(() => completions++))
            .Then(inner)
            .CallAt(0.7f, () => endCalls++)
            .WithLoops(3);
        // The frames that cross an end reach 0.75, 1.5 and 2.25 s, each a little too far. The rest
        // of the old run has to be played out before the next begins, or its end call and
        // completions would be lost.
        for (int i = 0; i < 9; i++) Tweens.Step(0.25f, 0.25f);   // runs end at 0.7, 1.4 and 2.1 s; frames of a quarter second
        Assert.Equal((3, 3, 3), (endCalls, completions, nestedCompletions));
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0f, false)]
    [InlineData(0.5f, 0.2f, 0f, true)]
    [InlineData(0.3f, 0.4f, 0.35f, false)]
    [InlineData(0.3f, 0.4f, 0.25f, false)]      // (0.25 + 0.4) − 0.25 falls short of 0.4 too
    [InlineData(0.7f, 0.1f, 0.1f, true)]
    public void A_member_ending_with_its_sequence_completes_on_its_end_value(float first, float last, float delay, bool nested)
    {
        // 0.5 + 0.2 is not 0.7 in float: the last member must still be taken to its end, not a hair short.
        var t = Make();
        var log = new List<string>();
        Tween member = t.MoveLocalYTo(1f, last).WithDelay(delay).WhenCompleted(() => log.Add("member"));
        // Wrapping the member adds a second timeline whose end must be met exactly. The log must
        // then read from the inside out.
        if (nested) member = Tweens.Sequence().Then(member).WhenCompleted(() => log.Add("inner"));
        Tweens.Sequence().Then(t.MoveLocalXTo(1f, first)).Then(member).WhenCompleted(() => log.Add("sequence"));
        // Two seconds outlast the longest row, 0.3 + 0.4 + 0.35 = 1.05 s, so a missing entry means
        // a lost completion and not a late one.
        Host.Step(20);
        Assert.Equal(nested ? "member,inner,sequence" : "member,sequence", string.Join(",", log));
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void A_sequence_s_own_delay_ease_target_and_callbacks_apply_to_the_whole_timeline()
    {
        var t = Make();
        var owner = new object();
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 1f).WithEase(Ease.Linear))
            .WithDelay(0.25f).WithEase(Ease.InQuad).WithTarget(owner)
            .WhenStarted(() => calls.Add("started")).WhenUpdated(() => calls.Add("updated"));
        Host.Step(2);
        Assert.Empty(calls);
        Assert.Equal(0f, t.LocalPosition.X);
        // The linear member is driven by eased time: 0.25 × 0.25 = 0.0625. The delay ends between
        // the second and third frames, so frames three to five give one start and three updates.
        Host.Step(3);                                 // 0.25 s into the timeline, eased in
        Assert.Equal(0.0625f, t.LocalPosition.X, 3);
        Assert.Equal(new[] { "started", "updated", "updated", "updated" }, calls);
        // The sequence is counted under the target it was given, and KillTarget returns how many
        // tweens it stopped.
        Assert.Equal(1, Tweens.CountFor(owner));
        Assert.Equal(1, Tween.In(Host.World).KillTarget(owner));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_member_whose_target_is_destroyed_stops_and_the_rest_run_on()
    {
        var gone = Make("gone");
        var stays = Make("stays");
        bool done = false;
        Tweens.Sequence()
            .Then(gone.MoveLocalXTo(1f, 0.5f))
            .With(stays.MoveLocalXTo(1f, 0.5f))
            .Then(stays.MoveLocalYTo(1f, 0.5f))
            .WhenCompleted(() => done = true);
        Host.Step(2);
        // Destroyed at 0.2 s, part-way through the first member. By 1.2 s the 1 s timeline must
        // have completed all the same, with the other transform exactly at its ends.
        gone.Entity.DestroyNow();
        Host.Step(10);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 1, 0), stays.LocalPosition);
    }

    [Fact]
    public void Members_of_nested_sequences_are_counted_and_killed_by_target()
    {
        var a = Make("a");
        var b = Make("b");
        int aCompleted = 0;
        var inner = Tweens.Sequence().Then(a.MoveLocalXTo(4f, 1f).WithEase(Ease.Linear).WhenCompleted(() => aCompleted++)).With(b.MoveLocalXTo(4f, 1f));
        // One member of a sits inside the inner sequence and one directly in the outer. Both are
        // counted before a frame has run, so the search goes into nested sequences and includes
        // members not yet started.
        var outer = Tweens.Sequence().Then(inner).Then(a.ScaleTo(2f, 1f));
        Assert.Equal(2, Tween.In(Host.World).CountFor(a.Entity.Transform));
        Host.Step(5);
        // At 0.5 s the scale member, due at 1 s, has not begun, yet completing takes it to its end
        // too. The later steps must not report the completed move a second time.
        Assert.Equal(2, Tweens.KillTarget(a, complete: true));  // both of a's members jump to their ends
        Assert.Equal(1, aCompleted);
        Assert.Equal(new Vector3(4, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(0, Tween.In(Host.World).CountFor(a));
        Host.Step(20);
        Assert.Equal(new Vector3(4, 0, 0), b.LocalPosition);      // b's member went on
        Assert.Equal(1, aCompleted);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_what_it_cannot_hold()
    {
        var finished = Tweens.Float(0, 1, 0.1f);
        // 0.2 s outlasts the 0.1 s tween, so it is over when it is offered to the sequence.
        Host.Step(2);
        var seq = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Then(finished));              // already over
        Assert.Throws<ArgumentException>(() => seq.Then(seq));                   // itself
        Assert.Throws<ArgumentNullException>(() => seq.Call(null!));
        Assert.Throws<ArgumentNullException>(() => seq.CallAt(1f, null!));
        // A second host has its own world and tween system, and a sequence refuses a member made
        // there.
        using var other = new Brennic.Engine.Hosting.HeadlessHost();
        var foreign = other.World.Module<TweenSystem>().Float(0, 1, 1f);
        Assert.Throws<ArgumentException>(() => seq.Then(foreign));               // another world's
    }
}

/*
 * Checks tweens that follow a path of points and sequences that lay tweens, waits and calls on one
 * timeline. Tests make transforms through the fixture, build a tween or sequence, step the host a
 * known number of frames and compare the pose with a value worked out by hand. Frames last a tenth
 * of a second unless a test sets another length, so step counts read as time. Linear easing is set
 * wherever a part-way pose is checked, because progress then equals elapsed time over duration.
 */
using System.Numerics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class PathAndSequenceTests : TweenFixture
{
    [Fact]
    public void A_path_passes_through_every_point_and_starts_again_when_it_restarts()
    {
        // The run covers about 200 units in 2 s, so these short frames move the icon under 2 units
        // each. Frames of a tenth of a second would move it about 10 units and could jump over a
        // point's 2-unit margin.
        Host.FrameSeconds = 1f / 60f;
        var icon = Make(position: new Vector3(20, 30, 0));
        var points = new[] { new Vector3(20, 30, 0), new Vector3(120, 30, 0), new Vector3(120, 130, 0) };
        icon.MoveLocalAlongPath(points, 2f, PathMode.TopDown2D, 10).WithEase(Ease.Linear).WithLoops(-1);
        // Each slot keeps the smallest distance seen to its point, whichever frame passes it;
        // MaxValue lets the first distance replace it.
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            for (int i = 0; i < points.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], icon.LocalPosition));
        }
        Assert.All(closest, d => Assert.True(d < 2f, $"missed a point by {d}"));
        // Three more frames are 0.05 s into the second run, about 5 units along. Without a restart
        // the icon would still be at the last point, over 100 units away.
        Host.Step(3);
        Assert.True(Vector3.Distance(new Vector3(20, 30, 0), icon.LocalPosition) < 10f); // back near the start
    }

    [Fact]
    public void A_path_ends_exactly_on_its_last_point_and_bends_smoothly_through_corners()
    {
        var t = Make();
        // The path begins at the transform's own position, here the origin. The two points then
        // make two legs of 10 units, so the corner lies at half time.
        var points = new List<Vector3> { new(10, 0, 0), new(10, 0, 10) };
        t.MoveAlongPath(points, 1f, resolution: 20, faceAlongPath: true).WithEase(Ease.Linear);
        Host.Step(5);
        // Halfway along a curve through the corner (10, 0, 0): rounded inside, not on the corner.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), t.Position) < 1.5f);
        Host.Step(5);
        Assert.Equal(new Vector3(10, 0, 10), t.Position);
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitZ) > 0.9f); // faces the way it went
    }

    [Theory]
    [InlineData(PathMode.Full3D, true)]
    [InlineData(PathMode.TopDown2D, true)]
    [InlineData(PathMode.Full3D, false)]
    public void A_path_in_world_or_parent_space_faces_its_travel_only_when_asked(PathMode mode, bool face)
    {
        // The moved and turned parent makes world and parent space differ, so a path followed in
        // the wrong space would miss. Positions are set after parenting, so one transform starts
        // at the world origin and the other at the parent's.
        var parent = Make("parent", new Vector3(100, 0, 0));
        parent.EulerAngles = new Vector3(0, 90, 0);
        var world = Make("world");
        var local = Make("local");
        world.SetParent(parent);
        local.SetParent(parent);
        local.LocalPosition = Vector3.Zero;
        world.Position = Vector3.Zero;
        var rising = new[] { new Vector3(0, 5, 10) };
        world.MoveAlongPath(rising, 1f, mode, faceAlongPath: face).WithEase(Ease.Linear);
        local.MoveLocalAlongPath(rising, 1f, mode, faceAlongPath: face).WithEase(Ease.Linear);
        Host.Step(5);
        Near(new Vector3(0, 2.5f, 5), world.Position, 0.05f);
        Near(new Vector3(0, 2.5f, 5), local.LocalPosition, 0.05f);
        Host.Step(5);
        Assert.Equal(new Vector3(0, 5, 10), world.Position);
        Assert.Equal(new Vector3(0, 5, 10), local.LocalPosition);

        var travel = Vector3.Normalize(new Vector3(0, 5, 10));
        // Both modes move along the same rising line, but the top-down mode leaves the climb out
        // of the facing: (0, 5, 10) gives the heading (0, 0, 1) instead of about (0, 0.45, 0.89).
        var heading = mode == PathMode.TopDown2D ? Vector3.UnitZ : travel;
        Near(face ? heading : Vector3.UnitZ, world.Forward, 0.01f);     // not facing: still as it was made
        // The local path's heading is in parent space and must be turned into world space to
        // compare with Forward. When not facing, Forward is still world +Z in spite of the turned
        // parent, since parenting kept the world rotation.
        Near(face ? parent.TransformDirection(heading) : Vector3.UnitZ, local.Forward, 0.01f);
    }

    [Fact]
    public void Bad_paths_are_refused_with_a_clear_error()
    {
        var t = Make();
        // The arguments are checked in the call itself, so the error surfaces where the path is
        // given, before a frame is stepped.
        Assert.Throws<ArgumentException>(() => t.MoveAlongPath(Array.Empty<Vector3>(), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveAlongPath(new[] { Vector3.One }, 1f, resolution: 0));
        Assert.Throws<ArgumentException>(() => t.MoveAlongPath(new[] { new Vector3(float.NaN, 0, 0) }, 1f));
        Assert.Throws<ArgumentNullException>(() => t.MoveAlongPath(null!, 1f));
        Assert.True(t.MoveAlongPath(new[] { Vector3.One }, 1f, resolution: 1).IsActive);   // one sample per segment is enough
        // The accepted tween has to be killed before the count can be 0; the count drops at once,
        // without a step.
        Tweens.KillAll();
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_sequence_runs_appends_in_turn_joins_together_and_calls_on_time()
    {
        var t = Make();
        var calls = new List<string>();
        // Timeline: x and scale share 0 to 0.5 s, the wait moves the end to 0.7 s, the call sits
        // there without length, and y fills 0.7 to 1.0 s. The call reads the transform only when
        // it fires, so its text records the pose at that moment.
        var seq = Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear))
            .With(t.ScaleTo(2f, 0.5f).WithEase(Ease.Linear))
            .Wait(0.2f)
            .Call(() => calls.Add($"call x={t.LocalPosition.X:0.0} y={t.LocalPosition.Y:0.0}"))
            .Then(t.MoveLocalYTo(1f, 0.3f).WithEase(Ease.Linear).WhenCompleted(() => calls.Add("y done")))
            .WhenCompleted(() => calls.Add("done"));
        Assert.Equal(1.0f, seq.Duration, 4);
        Host.Step(3);
        Assert.Equal(0.6f, t.LocalPosition.X, 3);
        Assert.Equal(1.6f, t.LocalScale.X, 3);
        // At 0.7 s the call and the start of y fall together, and the text shows y still at 0. Two
        // frames later y is 0.2 s into its 0.3 s.
        Host.Step(4);
        Assert.Equal(new[] { "call x=1.0 y=0.0" }, calls);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Host.Step(2);
        Assert.Equal(2f / 3f, t.LocalPosition.Y, 3);
        // Passing the end must report the member before the sequence that holds it.
        Host.Step(2);
        Assert.Equal(new[] { "call x=1.0 y=0.0", "y done", "done" }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_swings_forever_between_start_and_end()
    {
        var hand = Make();
        hand.LocalPosition = new Vector3(-40, 0, 0);
        // One run covers 140 units in 1 s. At 1.5 s the second run is halfway back, 100 - 70 = 30;
        // at 4.5 s the fifth run, a forward one, is halfway too.
        Tweens.Sequence().Then(hand.MoveLocalXTo(100f, 1f).WithEase(Ease.Linear)).WithLoops(-1, LoopMode.Yoyo);
        Host.Step(10);
        Assert.Equal(100f, hand.LocalPosition.X, 2);
        Host.Step(5);
        Assert.Equal(30f, hand.LocalPosition.X, 2);
        Host.Step(5);
        Assert.Equal(-40f, hand.LocalPosition.X, 2);
        Host.Step(25);
        Assert.Equal(30f, hand.LocalPosition.X, 2);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_members_back_and_calls_each_run()
    {
        var t = Make();
        int calls = 0;
        // The call is added last but placed at 0, so it fires as each run begins. At 1.2 s the
        // second run is 0.2 s in: x is 0.2 / 0.5 = 0.4, y has been put back to 0 and the count is
        // 2.
        Tweens.Sequence()
            .Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear))
            .Then(t.MoveLocalYTo(1f, 0.5f).WithEase(Ease.Linear))
            .CallAt(0f, () => calls++)
            .WithLoops(3);
        Host.Step(12);
        Assert.Equal(new Vector3(0.4f, 0, 0), t.LocalPosition, new Vec3Comparer());
        Assert.Equal(2, calls);
        Host.Step(20);
        Assert.Equal(3, calls);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition, new Vec3Comparer());
    }

    [Fact]
    public void A_sequence_inside_a_restarting_sequence_replays_every_run()
    {
        var t = Make();
        int innerCalls = 0;
        // The inner sequence must be rewound with the outer one: at 1.3 s the outer is 0.3 s into
        // its second run, so the inner call has fired twice and x stands at 0.6 again.
        var inner = Tweens.Sequence().CallAt(0f, () => innerCalls++).Then(t.MoveLocalXTo(1f, 0.5f).WithEase(Ease.Linear));
        Tweens.Sequence().Then(inner).Then(t.MoveLocalYTo(1f, 0.5f).WithEase(Ease.Linear)).WithLoops(3);
        Host.Step(13);
        Assert.Equal(2, innerCalls);
        Assert.Equal(0.6f, t.LocalPosition.X, 3);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Host.Step(20);
        Assert.Equal(3, innerCalls);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition, new Vec3Comparer());
    }

    [Fact]
    public void Misuse_of_sequences_is_refused()
    {
        var t = Make();
        var running = t.MoveLocalXTo(1f, 1f);
        // This frame starts the first tween, and one that has begun can no longer be placed on a
        // timeline. An endless one is refused as well, having no end for a next member to follow.
        Host.Step();
        var seq = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Then(running));                         // already started
        Assert.Throws<ArgumentException>(() => seq.Then(t.ScaleTo(2f, 1f).WithLoops(-1))); // endless
        var member = t.ScaleTo(3f, 1f);
        seq.Then(member);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Then(member));            // already a member
        // The sequence was made after the last step, so it could still take a member. This frame
        // starts it, and from then on Wait is refused.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Wait(1f));                      // started
    }

    /// <summary>
    /// Treats vectors less than 0.001 apart as equal, to absorb float error from the frames. The
    /// constant hash keeps the rule that equal values hash alike, which a hash of the coordinates
    /// would break for near neighbours.
    /// </summary>
    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

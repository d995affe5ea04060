/*
 * Runs the world's trigger step on colliders that rest, move, change or get replaced, and checks
 * the entries told, the overlap count and how many colliders counted as moving. Box gives its
 * entity a Recorder that writes into the shared _log, so one new pair leaves two entries, one from
 * either side. The first tests state their expected entries by hand. The tie and random tests run
 * ExhaustiveTriggers beside the world and ask for the same entries in the same order, which only
 * works while both are told of starts, stops and sweep resets alike.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

/// <summary>
/// The trigger step lets colliders that stay where they are sleep and looks them up by where they
/// stand along the road: whatever moves or changes one must bring it back, and the answers must be
/// the plain step's.
/// </summary>
public sealed class StillColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public List<string>? Log;
        /// <summary>
        /// Only entering is recorded; a pair that ends shows in OverlapCount and not in the log.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => Log!.Add($"{Entity.Name}<{other.Entity.Name}");
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void OnFrame()
        {
            // At zero velocity the position is not written at all, so a collider can fall asleep
            // while its Mover is still there.
            if (Velocity != Vector3.Zero) Transform.Position += Velocity * Time.Delta;
        }
    }

    /// <summary>
    /// With a parent, `at` is local to it, since the local position is set after the parent. Size
    /// and trigger flag are set before the collider is added, so it starts with them.
    /// </summary>
    private BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger, Transform? parent = null)
    {
        var e = new Entity(name, _host.World);
        if (parent is not null) e.Transform.SetParent(parent, keepWorldPose: false);
        e.Transform.LocalPosition = at;
        var c = new BoxCollider { Size = size, IsTrigger = trigger };
        e.AddComponent(c);
        e.AddComponent(new Recorder { Log = _log });
        return c;
    }

    private TriggerSystem Triggers => _host.World.Module<TriggerSystem>();

    public enum Change { MovedItself, ParentMoved, Reparented, MadeTrigger, SweepReset }

    [Theory]
    [InlineData(Change.MovedItself)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.Reparented)]
    [InlineData(Change.MadeTrigger)]
    public void A_collider_asleep_for_many_frames_is_seen_again_when_it_changes(Change change)
    {
        // "a" starts at z = 20 together with "c", and "b" stands at 0. The three moves bring "a"
        // to 0 by different ways: directly, by 20 - 20 through its parent, and by the same sum
        // under the other parent. Making it a trigger leaves it with "c", a pair that did not
        // count until then.
        var parent = new Entity("parent", _host.World);
        var other = new Entity("other parent", _host.World);
        other.Transform.Position = new Vector3(0, 0, -20);
        var a = Box("a", new Vector3(0, 0, 20), Vector3.One, change != Change.MadeTrigger, parent.Transform);
        Box("b", Vector3.Zero, Vector3.One, false);
        Box("c", new Vector3(0, 0, 20), Vector3.One, false);
        _host.Step(30);
        Assert.Equal(change == Change.MadeTrigger ? Array.Empty<string>() : new[] { "a<c", "c<a" }, _log);
        // Confirms that the colliders really sleep before the change; otherwise the test would
        // pass without waking anything.
        Assert.Equal(0, Triggers.LastMovingCount);
        _log.Clear();
        switch (change)
        {
            case Change.MovedItself: a.Transform.Position = Vector3.Zero; break;
            case Change.ParentMoved: parent.Transform.Position = new Vector3(0, 0, -20); break;
            case Change.Reparented: a.Transform.SetParent(other.Transform, keepWorldPose: false); break;
            case Change.MadeTrigger: a.IsTrigger = true; break;
        }
        // One step must be enough to notice the change. The pair with "c" has to end in the same
        // step when "a" moves away, which leaves one overlap in all cases.
        _host.Step();
        var expected = change == Change.MadeTrigger ? new[] { "a<c", "c<a" } : new[] { "a<b", "b<a" };
        Assert.Equal(expected, _log.Order(StringComparer.Ordinal));
        Assert.Equal(1, Triggers.OverlapCount);
    }

    [Fact]
    public void A_still_pair_that_stops_being_a_trigger_pair_ends_and_begins_again()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        Box("b", Vector3.Zero, Vector3.One, false);
        _host.Step(5);
        Assert.Equal((2, 1), (_log.Count, Triggers.OverlapCount));
        // The boxes never move, so only the change of the flag can end the pair. The log stays at
        // 2 because leaving is not recorded, and grows to 4 when the pair begins anew.
        a.IsTrigger = false;
        _host.Step(5);
        Assert.Equal((2, 0), (_log.Count, Triggers.OverlapCount));
        a.IsTrigger = true;
        _host.Step(5);
        Assert.Equal((4, 1), (_log.Count, Triggers.OverlapCount));
    }

    [Fact]
    public void A_mover_that_stops_inside_a_box_and_starts_again_enters_each_box_once()
    {
        _host.FrameSeconds = 1f / 20f;
        // The boxes stand at z 5, 10, 15 and 20 and reach one unit to either side. Five frames
        // bring the strip to 5, in the middle of box0; twenty more bring it to 25, past box3,
        // which ends at 21.
        for (int i = 0; i < 4; i++) Box($"box{i}", new Vector3(0, 0, 5 + i * 5), new Vector3(1, 1, 2), false);
        var strip = Box("strip", Vector3.Zero, new Vector3(0.5f), true);
        var mover = strip.Entity.AddComponent<Mover>();
        _host.Step();
        mover.Velocity = new Vector3(0, 0, 20);           // a unit a frame
        _host.Step(5);                                     // now inside box0
        mover.Velocity = Vector3.Zero;
        _host.Step(20);                                    // asleep inside it: no new entry
        Assert.Equal(new[] { "box0<strip", "strip<box0" }, _log);
        Assert.Equal((0, 1), (Triggers.LastMovingCount, Triggers.OverlapCount));
        mover.Velocity = new Vector3(0, 0, 20);
        _host.Step(20);
        // The log was not cleared, so it still begins with the entry into box0. A strip that woke
        // up and forgot its overlap would tell box0 a second time.
        Assert.Equal(Enumerable.Range(0, 4).SelectMany(i => new[] { $"box{i}<strip", $"strip<box{i}" }), _log);
        Assert.Equal(0, Triggers.OverlapCount);
    }

    [Fact]
    public void A_parent_carrying_still_children_through_a_gate_enters_with_each_child()
    {
        _host.FrameSeconds = 1f / 20f;
        Box("gate", new Vector3(0, 0, 10), new Vector3(10, 2, 0.1f), true);
        var carrier = new Entity("carrier", _host.World);
        for (int i = 0; i < 3; i++) Box($"child{i}", new Vector3(i * 2 - 2, 0, -i), new Vector3(0.5f), false, carrier.Transform);
        _host.Step(10);
        Assert.Empty(_log);
        // Only the carrier has a Mover, so the children must wake through their parent. At five
        // units a frame child1 goes from z = 9 to 14 and so jumps the thin gate at 10; the swept
        // test has to find it.
        carrier.AddComponent<Mover>().Velocity = new Vector3(0, 0, 100);   // five units a frame, never seen inside
        _host.Step(6);
        Assert.Equal(new[] { "child0<gate", "child1<gate", "child2<gate", "gate<child0", "gate<child1", "gate<child2" }, _log.Order(StringComparer.Ordinal));
        Assert.Equal(0, Triggers.OverlapCount);
    }

    [Fact]
    public void A_fast_mover_crossing_a_long_road_of_still_boxes_enters_each_once_and_only_it_moves()
    {
        _host.FrameSeconds = 1f / 30f;
        const int boxes = 2000;
        for (int i = 0; i < boxes; i++) Box($"s{i}", new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0, i * 2f), new Vector3(0.8f, 1, 0.5f), false);
        Box("whole road", new Vector3(1.2f, 0, boxes), new Vector3(0.6f, 1, boxes * 2 + 10), false);   // longer than the cells keep
        Box("far off", new Vector3(0, 0, 5e7f), Vector3.One, false);                              // past where the cells reach
        // Two units wide, so it reaches the boxes on both sides of the road and, by 0.1, "whole
        // road" at x = 0.9. That one it touches from its starting place on, and it must still be
        // told only once.
        var strip = Box("strip", new Vector3(0, 0, -5), new Vector3(2, 0.5f, 0.5f), true);
        _host.Step(3);
        Assert.Equal(0, Triggers.LastMovingCount);
        strip.Entity.AddComponent<Mover>().Velocity = new Vector3(0, 0, 1200);   // 40 units a frame
        _host.Step(10);
        Assert.Equal(1, Triggers.LastMovingCount);
        // 110 frames of 40 units take the strip from -5 to 4395, past the last box at 3998. It
        // passes about twenty boxes a frame, most of them without resting in them.
        _host.Step(100);
        var entered = _log.Where(s => s.StartsWith("strip<", StringComparison.Ordinal)).ToList();
        // The 2000 small boxes and "whole road". A missing entry lowers this count; the next line
        // catches one told twice.
        Assert.Equal(boxes + 1, entered.Count);
        Assert.Equal(entered.Count, entered.Distinct().Count());
        Assert.Contains("strip<whole road", entered);
        Assert.DoesNotContain("strip<far off", entered);
    }

    public enum Tie { MoverFromNearer, MoverFromFarther, NewOnes, SlotTakenAgain, SlotTakenNextFrame }

    [Theory]
    [InlineData(Tie.MoverFromNearer)]
    [InlineData(Tie.MoverFromFarther)]
    [InlineData(Tie.NewOnes)]
    [InlineData(Tie.SlotTakenAgain)]
    [InlineData(Tie.SlotTakenNextFrame)]
    public void Entries_at_the_same_time_from_colliders_level_along_the_road_come_in_the_plain_steps_order(Tie tie)
    {
        // Colliders whose near ends stand exactly level are told in the order they stood before they
        // came there; a new trigger laid over all of them makes them enter at the same time.
        var plain = new ExhaustiveTriggers();
        // Starts the collider in both systems at once, so slots and ids in the plain step follow
        // the order in which the world sees them.
        BoxCollider Add(string name, Vector3 at, bool trigger = false)
        {
            var c = Box(name, at, new Vector3(1, 1, 1), trigger);
            plain.Started(c);
            return c;
        }
        void Step()
        {
            // The plain step reads the poses before the world's frame runs, so both see the same
            // ones only because nothing here has a Mover. Poses must be changed by hand, between
            // steps.
            var expected = plain.Step();
            _log.Clear();
            _host.Step();
            Assert.Equal(expected, _log);
        }
        var left = Add("left", new Vector3(-1, 0, 10));
        var right = Add("right", new Vector3(1, 0, 10));
        var mover = Add("mover", new Vector3(0, 0, tie == Tie.MoverFromFarther ? 14 : 6));
        Step();
        Step();
        switch (tie)
        {
            case Tie.MoverFromNearer:
            case Tie.MoverFromFarther:
                // Near ends decide the order. Coming from 6, the mover stood before the other two
                // and stays first once level; coming from 14 it stays behind them.
                mover.Transform.Position = new Vector3(0, 0, 10);
                Step();   // swept from where it was
                Step();   // level with the others now
                break;
            case Tie.NewOnes:
                Add("new 1", new Vector3(3, 0, 10));
                Add("new 2", new Vector3(-3, 0, 10));
                Step();
                break;
            case Tie.SlotTakenAgain:
            case Tie.SlotTakenNextFrame:
                left.Enabled = false;
                plain.Stopped(left);
                // Without this step the newcomer takes over left's place in the order, before
                // "right". With it the place is dropped first, and the newcomer is added at the
                // end.
                if (tie == Tie.SlotTakenNextFrame) Step();
                Add("in left's slot", new Vector3(3, 0, 10));
                Step();
                break;
        }
        // Its near end is at 9.7 and the others' at 9.5, so it comes after them in the order. It
        // is widened before the next step and so reaches all that stand level at z = 10.
        Add("over all", new Vector3(0, 0, 10.2f), trigger: true).Size = new Vector3(8, 1, 1);
        Step();
        // Two entries a pair: four boxes for the new ones, two after left was replaced, and three
        // with the mover. This guards against both steps agreeing on too little.
        Assert.Equal(tie switch { Tie.NewOnes => 8, Tie.SlotTakenAgain or Tie.SlotTakenNextFrame => 4, _ => 6 }, _log.Count);
        // Nothing changed, so the plain step tells nothing, and a repeated entry from the world
        // would fail.
        Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_step_tells_what_the_plain_step_tells_on_a_random_road(int seed)
    {
        // The seed fixes the whole run. Adding, removing or reordering a draw changes all that
        // follows, so a failing frame can only be replayed with the same draws.
        var rnd = new Random(seed);
        var plain = new ExhaustiveTriggers();
        var running = new List<BoxCollider>();
        var still = new List<BoxCollider>();
        var parents = new List<Transform>();
        var movers = new List<(BoxCollider Collider, Vector3 Velocity)>();
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        BoxCollider Add(string name, Vector3 at, Transform? parent, bool trigger)
        {
            var c = Box(name, at, new Vector3(R(0.2f, 2.5f), R(0.5f, 1.5f), R(0.1f, 2.5f)), trigger, parent);
            if (rnd.Next(3) == 0) c.Transform.LocalEulerAngles = new Vector3(0, R(0, 90), 0);
            plain.Started(c);
            running.Add(c);
            return c;
        }

        for (int p = 0; p < 3; p++)
        {
            var holder = new Entity($"holder{p}", _host.World);
            holder.Transform.Position = new Vector3(0, 0, R(0, 200));
            parents.Add(holder.Transform);
            for (int i = 0; i < 5; i++) still.Add(Add($"h{p}.{i}", new Vector3(R(-3, 3), 0, R(-4, 4)), holder.Transform, rnd.Next(3) == 0));
        }
        for (int i = 0; i < 100; i++) still.Add(Add($"s{i}", new Vector3(R(-3, 3), 0, R(0, 250)), null, rnd.Next(3) == 0));
        for (int i = 0; i < 10; i++)
        {
            // Side by side at exactly the same place along the road: the order among equals counts.
            float z = MathF.Round(R(0, 250));
            still.Add(Add($"l{i}", new Vector3(-1, 0, z), null, false));
            still.Add(Add($"r{i}", new Vector3(1, 0, z), null, false));
        }
        for (int i = 0; i < 8; i++)
            movers.Add((Add($"m{i}", new Vector3(R(-2, 2), 0, R(0, 250)), null, rnd.Next(2) == 0), new Vector3(R(-1, 1), 0, R(-30, 30))));
        // Some movers side by side moving together, and a long still one.
        for (int i = 0; i < 2; i++)
            movers.Add((Add($"twin{i}", new Vector3(i * 2 - 1, 0, 100), null, true), new Vector3(0, 0, 12)));
        still.Add(Add("long", new Vector3(2.5f, 0, 125), null, false));
        // Reaches from -225 to 475 and so along the whole stretch the movers use. It is one of the
        // still colliders, so the random changes below can hit it too.
        still[^1].Size = new Vector3(0.5f, 1, 700);

        var moving = movers.Select(_ => true).ToArray();
        _host.FrameSeconds = 1f / 30f;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                if (rnd.Next(40) == 0) moving[i] = !moving[i];
                var c = movers[i].Collider;
                // Stopped colliders must be skipped: the plain step no longer has a slot for them,
                // and its ResetSweep would throw.
                if (!moving[i] || !c.Enabled) continue;
                var p = c.Transform.Position + movers[i].Velocity / 30f;
                if (p.Z < -10 || p.Z > 260)
                {
                    // A mover that leaves one end is put back near the other. Both sweeps are
                    // reset, as the jump from about 260 to -5 would otherwise count as a path
                    // through everything between.
                    p = p with { Z = p.Z < -10 ? 255 : -5 };
                    c.Transform.Position = p;
                    c.ResetSweep();
                    plain.ResetSweep(c);
                }
                else c.Transform.Position = p;
            }
            // Values from 6 to 11 change nothing, so in about half the frames the still colliders
            // are left alone and can sleep.
            int what = rnd.Next(12);
            var any = still[rnd.Next(still.Count)];
            switch (what)
            {
                case 0: parents[rnd.Next(parents.Count)].Position += new Vector3(0, 0, R(-6, 6)); break;
                case 1:
                    // The plain step must hear of this at once: a restart gives a new id and
                    // forgets the overlaps and the last position. The other changes need no call,
                    // since it reads them anew each step.
                    any.Enabled = !any.Enabled;
                    if (any.Enabled) plain.Started(any); else plain.Stopped(any);
                    break;
                case 2: any.Size = any.Size * R(0.6f, 1.6f); break;
                case 3: any.IsTrigger = !any.IsTrigger; break;
                case 4: any.Transform.Position += new Vector3(R(-2, 2), 0, R(-4, 4)); break;
                case 5:
                    var m = movers[rnd.Next(movers.Count)].Collider;
                    m.Enabled = !m.Enabled;
                    if (m.Enabled) plain.Started(m); else plain.Stopped(m);
                    break;
            }
            var expected = plain.Step();
            _log.Clear();
            _host.Step();
            Assert.True(expected.SequenceEqual(_log), $"frame {frame}: expected [{string.Join(", ", expected)}], told [{string.Join(", ", _log)}]");
            // Compares pairs that were already known and are not told again; a pair the world
            // failed to end would show here before it shows in the entries.
            Assert.Equal(plain.OverlapCount, Triggers.OverlapCount);
        }
    }
}

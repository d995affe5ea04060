/*
 * Checks which trigger entries a stepped world reports, how often and in what order. Box builds a
 * named entity holding a BoxCollider and a Recorder, and each Recorder writes "receiver<other" to
 * the static Log, so one overlap between two such entities gives two lines. A test places boxes,
 * calls Step, changes something, steps again and compares the Log or the counters of
 * TriggerSystem. Movement between two steps is swept, so tests of fast boxes first step once to
 * fix where the path starts. The order of the Box calls matters too: for pairs that meet together,
 * the collider that started earlier is told first.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own world
    /// and Dispose ends it with the case.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static because the nested Recorder has no reference to the test instance. The constructor
    /// empties it before each case, which is enough as xUnit runs the cases of one class one after
    /// another.
    /// </summary>
    private static readonly List<string> Log = new();

    public TriggerTests() => Log.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public Action<Recorder, Collider>? OnEnter;
        protected internal override void OnTriggerEntered(Collider other)
        {
            // The receiver stands on the left. The line is written before OnEnter runs, so an
            // entry stays on record even when the hook destroys the entity or throws.
            Log.Add($"{Entity.Name}<{other.Entity.Name}");
            OnEnter?.Invoke(this, other);
        }
    }

    /// <summary>
    /// Both sides get a Recorder whether or not they are triggers, so a test can see that the solid
    /// box is told as well. Extra receivers or hooks are reached through the returned collider's
    /// Entity.
    /// </summary>
    private BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger)
    {
        var e = new Entity(name, _host.World);
        e.Transform.Position = at;
        var c = new BoxCollider { Size = size, IsTrigger = trigger };
        e.AddComponent(c);
        e.AddComponent(new Recorder());
        return c;
    }

    [Theory]
    [InlineData(true, false, "a<b|b<a")]
    [InlineData(false, true, "a<b|b<a")]
    [InlineData(true, true, "a<b|b<a")]
    [InlineData(false, false, "")]
    public void Overlap_begins_once_on_both_sides_when_one_is_a_trigger(bool aTrigger, bool bTrigger, string expected)
    {
        var a = Box("a", Vector3.Zero, Vector3.One, aTrigger);
        // At first a fills z −0.5 to 0.5 and b fills 2.5 to 3.5, a gap of 2. Moved to 2.5, a fills
        // 2 to 3 and overlaps b by half a unit. The five steps after that show the entry is not
        // repeated while the overlap lasts.
        Box("b", new Vector3(0, 0, 3), Vector3.One, bTrigger);
        _host.Step();
        Assert.Empty(Log);
        a.Transform.Position = new Vector3(0, 0, 2.5f);
        _host.Step(5);
        Assert.Equal(expected, string.Join("|", Log));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void Boxes_touching_face_to_face_overlap(float x, float y, float z)
    {
        Box("a", Vector3.Zero, Vector3.One, true);
        // The centres are one unit apart and the half sizes add up to 0.5 + 0.5 = 1, so the faces
        // meet with no depth at all. Contact alone must count as an overlap.
        Box("b", new Vector3(x, y, z), Vector3.One, false);
        _host.Step();
        Assert.Equal(new[] { "a<b", "b<a" }, Log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Separating_and_meeting_again_is_a_new_entry(int framesTogether)
    {
        var a = Box("a", new Vector3(0, 0, 3), Vector3.One, true);
        Box("b", new Vector3(0, 0, 3), Vector3.One, false);
        var system = _host.World.Module<TriggerSystem>();
        _host.Step(framesTogether);
        // Two lines however many frames the boxes stay together: the count of frames must not add
        // entries.
        Assert.Equal((2, 1), (Log.Count, system.OverlapCount));
        a.Transform.Position = new Vector3(10, 0, 3); // sideways: the sweep passes beside b
        _host.Step();
        a.Transform.Position = new Vector3(10, 5, 3);
        a.ResetSweep();
        for (int apart = 0; apart < 3; apart++)
        {
            _host.Step();
            Assert.Equal((2, 0), (Log.Count, system.OverlapCount));
        }
        a.Transform.Position = new Vector3(0, 0, 3);
        // Forgets the way back from (10, 5, 3), so the new entry comes from where the box now
        // stands and not from a path. The Log still holds the first two lines, so 4 below means
        // exactly one more entry.
        a.ResetSweep();
        _host.Step(2);
        Assert.Equal((4, 1), (Log.Count, system.OverlapCount));
    }

    public enum Off { ColliderDisabled, EntityInactive, ParentInactive }

    [Theory]
    [InlineData(Off.ColliderDisabled)]
    [InlineData(Off.EntityInactive)]
    [InlineData(Off.ParentInactive)]
    public void A_collider_that_is_not_running_reports_nothing_until_it_runs_again(Off how)
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        var parent = new Entity("parent", _host.World);
        // Both stand at the origin, so hanging a under the parent leaves its box where it was, on
        // top of b.
        a.Transform.SetParent(parent.Transform);
        Box("b", Vector3.Zero, Vector3.One, false);
        void Set(bool on)
        {
            if (how == Off.ColliderDisabled) a.Enabled = on;
            else if (how == Off.EntityInactive) a.Entity.SetActive(on);
            else parent.SetActive(on);
        }
        Set(false);
        _host.Step(3);
        Assert.Empty(Log);
        Set(true);
        _host.Step(2);
        // Sorted because a collider that is switched off and on can fall behind b in the order of
        // telling; only the set of lines matters here.
        Assert.Equal(new[] { "a<b", "b<a" }, Log.Order(StringComparer.Ordinal));
        // Off and on again while still overlapping: a fresh overlap.
        Set(false);
        _host.Step();
        Set(true);
        _host.Step();
        Assert.Equal(4, Log.Count);
    }

    [Theory]
    [InlineData(100f, 0.1f, true)]   // 5 units a frame at 20 fps through a 0.1 thick gate
    [InlineData(100f, 0f, true)]     // a gate with no thickness at all
    [InlineData(-100f, 0.1f, true)]  // the other way
    public void A_fast_box_passing_through_a_thin_gate_between_frames_still_enters(float speed, float thickness, bool expected)
    {
        _host.FrameSeconds = 1f / 20f;
        var gate = Box("gate", new Vector3(0, 0, 0), new Vector3(4, 2, thickness), true);
        // Starts half a frame's travel plus 0.5 before the gate: for speed 100 that is z = −2.5 −
        // 0.5 = −3, and the next frame puts it at 2. With a half depth of 0.25 it touches the gate
        // at neither place, so only the sweep can find the entry.
        var strip = Box("strip", new Vector3(0, 0, -speed * 0.025f - 0.5f * MathF.Sign(speed)), new Vector3(1, 0.2f, 0.5f), false);
        _host.Step(); // first seen standing before the gate
        var mover = strip.Entity.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 0, speed);
        _host.Step(6);
        // Guards the test itself: the strip must really have gone through. Multiplying by the sign
        // lets the same check serve both directions.
        Assert.True(strip.Transform.Position.Z * MathF.Sign(speed) > 10f);
        Assert.Equal(expected, Log.Contains("gate<strip"));
        Assert.Equal(expected ? 2 : 0, Log.Count);
    }

    [Fact]
    public void A_fast_box_passing_beside_a_gate_does_not_enter()
    {
        _host.FrameSeconds = 1f / 20f;
        Box("gate", Vector3.Zero, new Vector3(1, 1, 0.1f), true);
        // Moves diagonally: its swept bounds cover the gate, but its path misses it.
        var strip = Box("strip", new Vector3(-3, 0, -1), new Vector3(0.2f, 0.2f, 0.2f), false);
        _host.Step();
        // The path is the line z = x + 2. It crosses the gate's plane z = 0 at x = −2, while the
        // gate and the strip's half width together reach only to x = −0.6.
        strip.Transform.Position = new Vector3(1, 0, 3);
        _host.Step();
        Assert.Empty(Log);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Velocity is in units per second, so the FrameSeconds a test sets decides how far a mover
        /// jumps between two looks at the colliders.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += Velocity * Time.Delta;
    }

    [Fact]
    public void Rotation_and_scale_count()
    {
        // Bounds of a 45° turned box would overlap the other one; the boxes themselves do not.
        var turned = Box("turned", Vector3.Zero, Vector3.One, true);
        turned.Transform.EulerAngles = new Vector3(0, 45, 0);
        // The other box begins at 0.4 on x and z, inside the turned box's bounds, which reach
        // 0.707. Along the diagonal the centres are 0.919 apart, but the half extents add up to
        // only 0.5 + 0.354 = 0.854, so a gap of 0.065 remains.
        var other = Box("other", new Vector3(0.65f, 0, 0.65f), new Vector3(0.5f), false);
        _host.Step(2);
        Assert.Empty(Log);

        // Doubling x and z makes the half extent along the diagonal 1, and 1 + 0.354 is more than
        // 0.919, so the boxes now overlap without either having moved.
        turned.Transform.LocalScale = new Vector3(2, 1, 2);
        _host.Step();
        Assert.Equal("other<turned|turned<other", string.Join("|", Log.OrderBy(s => s, StringComparer.Ordinal)));
    }

    public enum Change { MoveParent, TurnParent, GrowSize, ShiftCenter }

    [Theory]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.TurnParent)]
    [InlineData(Change.GrowSize)]
    [InlineData(Change.ShiftCenter)]
    public void A_still_collider_is_seen_again_when_its_parent_or_its_own_box_changes(Change change)
    {
        // The step skips colliders that did not change; every kind of change must still count.
        var parent = new Entity("parent", _host.World);
        var a = Box("a", new Vector3(0, 0, 3), Vector3.One, true);
        a.Transform.SetParent(parent.Transform);
        Box("b", Vector3.Zero, Vector3.One, false);
        // Several quiet frames, so that a counts as unchanged before the one change under test.
        _host.Step(3);
        Assert.Empty(Log);
        // Box b fills z −0.5 to 0.5 and a starts at 2.5 to 3.5. Moving the parent or shifting the
        // centre by −2.5 brings a to 0 to 1, well into b.
        switch (change)
        {
            case Change.MoveParent: parent.Transform.Position = new Vector3(0, 0, -2.5f); break;
            // The half turn carries the child from z = 3 to −3, and the parent's own move to 3
            // then puts it at 0, right on b.
            case Change.TurnParent: parent.Transform.EulerAngles = new Vector3(0, 180, 0); parent.Transform.Position = new Vector3(0, 0, 3); break;
            // With a depth of 5 around z = 3 the box begins at 0.5, exactly on b's face, so this
            // case also rests on contact counting as overlap.
            case Change.GrowSize: a.Size = new Vector3(1, 1, 5); break;
            case Change.ShiftCenter: a.Center = new Vector3(0, 0, -2.5f); break;
        }
        _host.Step();
        Assert.Equal(new[] { "a<b", "b<a" }, Log.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Several_behaviours_on_an_entity_all_hear_the_entry_but_disabled_ones_do_not()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        a.Entity.AddComponent(new Recorder());
        var off = new Recorder();
        a.Entity.AddComponent(off);
        off.Enabled = false;
        Box("b", Vector3.Zero, Vector3.One, false);
        _host.Step();
        // The two running Recorders on a each write a line, and both are told before b's side; the
        // disabled one adds nothing.
        Assert.Equal(new[] { "a<b", "a<b", "b<a" }, Log);
    }

    [Fact]
    public void Colliders_on_the_same_entity_do_not_meet()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        a.Entity.AddComponent(new BoxCollider { IsTrigger = true });
        _host.Step(2);
        Assert.Empty(Log);
    }

    [Fact]
    public void Earliest_contact_in_the_frame_comes_first_and_a_strip_that_returns_hits_only_it()
    {
        _host.FrameSeconds = 1f / 20f;
        // Two rolls on the strip's path; registered far one first so found order differs from path order.
        Box("far", new Vector3(0, 0, 6), Vector3.One, false);
        Box("near", new Vector3(0, 0, 3), Vector3.One, false);
        var strip = Box("strip", new Vector3(0, 0, 0), new Vector3(1, 0.2f, 0.5f), true);
        // The strip meets near after 2.25 of its 8 units and far after 5.25. Being told of near
        // switches it off while the frame's entries are still being given out, so the pair with
        // far is dropped on both sides.
        strip.Entity.GetComponent<Recorder>()!.OnEnter = (r, other) => r.Entity.SetActive(false); // back to the pool
        _host.Step();
        strip.Transform.Position = new Vector3(0, 0, 8);
        _host.Step();
        Assert.Equal("near<strip|strip<near", string.Join("|", Log.OrderBy(s => s, StringComparer.Ordinal)));
    }

    [Fact]
    public void Callbacks_that_disable_or_destroy_drop_only_that_colliders_later_pairs()
    {
        // Two triggers over one solid roll, plus an unrelated pair. The first entry destroys the roll
        // at once. Nothing else is skipped or repeated.
        var roll = Box("roll", Vector3.Zero, new Vector3(3, 1, 1), false);
        Box("t1", new Vector3(-1, 0, 0), new Vector3(0.5f), true);
        Box("t2", new Vector3(1, 0, 0), new Vector3(0.5f), true);
        Box("x", new Vector3(50, 0, 0), Vector3.One, true);
        Box("y", new Vector3(50, 0, 0), Vector3.One, false);
        roll.Entity.GetComponent<Recorder>()!.OnEnter = (r, other) =>
        {
            if (other.Entity.Name == "t1") r.Entity.DestroyNow();
        };
        _host.Step();
        // The roll started first, so roll<t1 runs first and destroys it; t1 still hears its side of the
        // overlap that began, and roll/t2 is dropped.
        Assert.Equal(new[] { "roll<t1", "t1<roll", "x<y", "y<x" }, Log);
        _host.Step(3);
        Assert.Equal(4, Log.Count);
        // LastEntryCount covers only the latest step, so it is back to 0 although x and y still
        // overlap.
        Assert.Equal(0, _host.World.Module<TriggerSystem>().LastEntryCount);
    }

    [Fact]
    public void Colliders_enabled_by_a_callback_join_next_frame()
    {
        Box("a", Vector3.Zero, Vector3.One, true);
        var b = Box("b", Vector3.Zero, Vector3.One, false);
        var late = Box("late", Vector3.Zero, Vector3.One, false);
        late.Enabled = false;
        b.Entity.GetComponent<Recorder>()!.OnEnter = (r, other) => late.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "a<b", "b<a" }, Log);
        _host.Step();
        // All three boxes share one place, but only a is a trigger, so late pairs with a and not
        // with b.
        Assert.Equal(new[] { "a<b", "b<a", "a<late", "late<a" }, Log);
    }

    public enum Gate { Plain, FlattenedByScale, Mirrored }

    [Theory]
    [InlineData(Gate.Plain, true)]
    [InlineData(Gate.Plain, false)]
    [InlineData(Gate.FlattenedByScale, true)]
    [InlineData(Gate.FlattenedByScale, false)]
    [InlineData(Gate.Mirrored, true)]
    [InlineData(Gate.Mirrored, false)]
    public void A_turned_thin_gate_is_entered_by_a_fast_strip_crossing_it_and_not_by_one_sliding_past(Gate gate, bool crossing)
    {
        _host.FrameSeconds = 1f / 20f;
        // A depth of 1 under a z scale of 0 leaves a gate with no thickness. Mirrored keeps the
        // depth of 0.1 and flips the x axis instead, which changes the handedness of the box's
        // axes.
        var g = Box("gate", Vector3.Zero, new Vector3(4, 2, gate == Gate.FlattenedByScale ? 1f : 0.1f), true);
        g.Transform.EulerAngles = new Vector3(0, 30, 0);
        if (gate == Gate.FlattenedByScale) g.Transform.LocalScale = new Vector3(1, 1, 0);
        if (gate == Gate.Mirrored) g.Transform.LocalScale = new Vector3(-1, 1, 1);
        var across = g.Transform.Forward;
        var along = g.Transform.Right;
        // 100 units a second: 5 a frame, so the strip is never seen inside the gate.
        var (from, velocity) = crossing ? (-across * 2.5f, across * 100f) : (along * -6f + across, along * 100f);
        var strip = Box("strip", from, new Vector3(1, 0.2f, 0.5f), false);
        _host.Step();
        strip.Entity.AddComponent<Mover>().Velocity = velocity;
        _host.Step(4);
        Assert.Equal(crossing ? new[] { "gate<strip", "strip<gate" } : Array.Empty<string>(), Log.Order(StringComparer.Ordinal));
        // Zero even after a crossing: an entry found on the path leaves no lasting overlap when
        // the boxes are apart at the end of the frame.
        Assert.Equal(0, _host.World.Module<TriggerSystem>().OverlapCount);
    }

    [Fact]
    public void Two_fast_boxes_passing_each_other_between_frames_meet_once_and_again_on_the_way_back()
    {
        _host.FrameSeconds = 1f / 20f;
        var a = Box("a", new Vector3(0, 0, -2), new Vector3(1, 1, 0.2f), true);
        var b = Box("b", new Vector3(0, 0, 2), new Vector3(1, 1, 0.2f), false);
        _host.Step();
        // The two swap places, so the meeting shows only in their motion relative to each other.
        // The centres start 4 apart and close by 8 in the frame; with depths of 0.2 they touch
        // after 3.8, at 0.475 of the frame.
        a.Transform.Position = new Vector3(0, 0, 2);   // both jump past each other in one frame
        b.Transform.Position = new Vector3(0, 0, -2);
        _host.Step();
        Assert.Equal(new[] { "a<b", "b<a" }, Log);
        Assert.Equal(0, _host.World.Module<TriggerSystem>().OverlapCount);
        a.Transform.Position = new Vector3(0, 0, -2);
        b.Transform.Position = new Vector3(0, 0, 2);
        _host.Step();
        Assert.Equal(4, Log.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_teleport_is_swept_unless_the_sweep_is_reset(bool reset, bool stripFirst)
    {
        // Filled by one of the two branches below. Making the strip before or after the gate tries
        // both orders of the pair.
        BoxCollider strip = null!;
        if (stripFirst) strip = Box("strip", new Vector3(0, 0, -5), new Vector3(1, 0.2f, 0.5f), false);
        Box("gate", Vector3.Zero, new Vector3(4, 2, 0.1f), true);
        if (!stripFirst) strip = Box("strip", new Vector3(0, 0, -5), new Vector3(1, 0.2f, 0.5f), false);
        _host.Step();
        strip.Transform.Position = new Vector3(0, 0, 5);   // a pooled strip put back in front
        // With the reset the strip is only seen standing at z = 5, clear of the gate, so nothing
        // is logged. Without it the path from −5 to 5 runs through the gate and gives the two
        // lines.
        if (reset) strip.ResetSweep();
        _host.Step();
        Assert.Equal(reset ? 0 : 2, Log.Count);
    }

    [Fact]
    public void Entries_of_one_frame_are_told_in_the_order_the_path_meets_them()
    {
        _host.FrameSeconds = 1f / 20f;
        Box("r3", new Vector3(0, 0, 3), Vector3.One, false);
        Box("r6", new Vector3(0, 0, 6), Vector3.One, false);
        Box("r9", new Vector3(0, 0, 9), Vector3.One, false);
        var strip = Box("strip", new Vector3(0, 0, 12), new Vector3(1, 0.2f, 0.2f), true);
        _host.Step();
        strip.Transform.Position = new Vector3(0, 0, 0);   // back down the road through all three
        _host.Step();
        // The rolls were made in the opposite order, so this order can come only from the contact
        // times: 2.4, 5.4 and 8.4 of the 12 units travelled. Both sides of one pair are told
        // before the next pair begins.
        Assert.Equal(new[] { "r9<strip", "strip<r9", "r6<strip", "strip<r6", "r3<strip", "strip<r3" }, Log);
    }

    public enum Stop { Disable, Deactivate, DestroyNow, DisableAndEnable }

    [Theory]
    [InlineData(Stop.Disable)]
    [InlineData(Stop.Deactivate)]
    [InlineData(Stop.DestroyNow)]
    [InlineData(Stop.DisableAndEnable)]
    public void A_collider_stopped_inside_an_entry_callback_loses_its_later_entries_of_that_frame(Stop how)
    {
        var roll = Box("roll", Vector3.Zero, new Vector3(3, 1, 1), false);
        Box("t1", new Vector3(-1, 0, 0), new Vector3(0.5f), true);
        var t2 = Box("t2", new Vector3(1, 0, 0), new Vector3(0.5f), true);
        // Adds a second line whenever t2 is told, so an entry that wrongly reached it would stand
        // out in the Log.
        t2.Entity.GetComponent<Recorder>()!.OnEnter = (_, other) => Log.Add("t2 told");
        bool stopped = false;
        roll.Entity.GetComponent<Recorder>()!.OnEnter = (r, other) =>
        {
            // Stops the roll only once. In the DisableAndEnable case it meets t1 again on the next
            // frame, and stopping it again would lose the entry with t2 that the last check
            // expects.
            if (other.Entity.Name != "t1" || stopped) return;
            stopped = true;
            switch (how)
            {
                case Stop.Disable: roll.Enabled = false; break;
                case Stop.Deactivate: r.Entity.SetActive(false); break;
                case Stop.DestroyNow: r.Entity.DestroyNow(); break;
                case Stop.DisableAndEnable: roll.Enabled = false; roll.Enabled = true; break;
            }
        };
        _host.Step();
        // The same for each way of stopping, even when the roll is already enabled again: t1 still
        // hears the entry under way, and the pair with t2 is gone for this frame.
        Assert.Equal(new[] { "roll<t1", "t1<roll" }, Log);
        _host.Step();
        // Switched off and on again, the roll is a new collider: its overlaps begin again next frame.
        var again = how == Stop.DisableAndEnable ? new[] { "roll<t1", "roll<t2", "t1<roll", "t2 told", "t2<roll" } : Array.Empty<string>();
        Assert.Equal(again, Log.Skip(2).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_is_one_collider_with_one_entry()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        Box("b", Vector3.Zero, Vector3.One, false);
        a.Enabled = false;
        a.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "b<a", "a<b" }, Log);   // a started running again, so b is the earlier one
        var system = _host.World.Module<TriggerSystem>();
        // A count of 2 and not 3 shows that a is not listed twice after being switched back on.
        Assert.Equal((2, 1), (system.ColliderCount, system.OverlapCount));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_receivers_and_pairs_are_still_told()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, true);
        Box("b", Vector3.Zero, Vector3.One, false);
        Box("x", new Vector3(50, 0, 0), Vector3.One, true);
        Box("y", new Vector3(50, 0, 0), Vector3.One, false);
        // Set before the second Recorder is added, so GetComponent can find only the first one.
        // That one logs its line and then throws, which is why "a<b" is still expected twice.
        a.Entity.GetComponent<Recorder>()!.OnEnter = (_, _) => throw new InvalidOperationException("boom");
        a.Entity.AddComponent(new Recorder());
        _host.Step();
        Assert.Equal(new[] { "a<b", "a<b", "b<a", "x<y", "y<x" }, Log);
        Assert.True(_host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "Recorder on 'a' failed in its trigger entered callback"));
    }

    [Fact]
    public void Many_colliders_entering_at_once_are_each_told_once_and_counted()
    {
        // More colliders and more entries in one frame than the step first makes room for.
        const int pairs = 90;
        for (int i = 0; i < pairs; i++)
        {
            Box($"t{i}", new Vector3(0, 0, i * 3f), Vector3.One, true);
            Box($"s{i}", new Vector3(0.5f, 0, i * 3f), Vector3.One, false);
        }
        // Far from all the pairs: it raises the collider count to 181 but must add no candidate.
        var lone = Box("lone", new Vector3(40, 0, 0), Vector3.One, true);
        _host.Step();
        var system = _host.World.Module<TriggerSystem>();
        Assert.Equal(pairs * 2, Log.Count);
        Assert.Equal(pairs * 2, Log.Distinct().Count());
        // As many candidates as overlaps: the pairs stand 3 units apart with boxes 1 deep, so no
        // neighbours are put forward for the exact test.
        Assert.Equal((pairs * 2 + 1, pairs, pairs, pairs), (system.ColliderCount, system.OverlapCount, system.LastEntryCount, system.LastCandidateCount));
        lone.Enabled = false;
        _host.Step();
        // Candidates are counted on each step, also for pairs that already overlap, while entries
        // fall to 0 because nothing new has met.
        Assert.Equal((pairs * 2, 0, pairs), (system.ColliderCount, system.LastEntryCount, system.LastCandidateCount));
    }

    [Fact]
    public void Broadphase_keeps_up_with_many_colliders_moving_past_each_other()
    {
        // Solid boxes every 2 units; triggers in both directions cross them. Each trigger enters each
        // box it passes exactly once.
        for (int i = 0; i < 40; i++) Box($"s{i}", new Vector3(0, 0, i * 2f), new Vector3(1, 1, 0.5f), false);
        var fwd = Box("fwd", new Vector3(0, 0, -2), new Vector3(0.5f), true);
        var back = Box("back", new Vector3(0, 0, 82), new Vector3(0.5f), true);
        fwd.Entity.AddComponent<Mover>().Velocity = new Vector3(0, 0, 30);
        back.Entity.AddComponent<Mover>().Velocity = new Vector3(0, 0, -30);
        // Each trigger has about 80 units to cover at 30 a second, so the steps must add up to
        // nearly 3 seconds for the last boxes to be reached.
        _host.Step(200);
        // The trailing s leaves out the lines the two triggers write about each other when they
        // cross. Forty lines with forty different names then mean that each box was entered once
        // and none was missed.
        foreach (var who in new[] { "fwd<s", "back<s" })
        {
            Assert.Equal(40, Log.Count(s => s.StartsWith(who)));
            Assert.Equal(40, Log.Where(s => s.StartsWith(who)).Distinct().Count());
        }
    }
}

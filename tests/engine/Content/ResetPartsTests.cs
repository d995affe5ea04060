/*
 * Checks parking with reset: true and Library.Recycle, where a used copy of a template is taken
 * again as the same objects, set back to the state of a new copy. A typical test makes a copy,
 * changes fields through ResetProbe.Play or alters the tree, then parks or recycles it and
 * instantiates again. Identity checks tell what was reused from what was made anew, and the
 * world's journal shows the callbacks. Unlike plain parking, this runs the closing callbacks at
 * parking time and the opening ones again on reuse.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Content;

/// <summary>Run-time state of every kind a reset must set back, its callbacks written to the world's journal.</summary>
public sealed class ResetProbe : Behaviour
{
    public string label = "";
    public List<int> values = new();
    public TestGate? gate;
    [NotSaved] public int hits;
    /// <summary>
    /// This readonly list must stay the same object and be emptied; the test holds on to it to
    /// compare.
    /// </summary>
    private readonly List<int> _seen = new(8);
    private readonly HashSet<string> _names = new();
    /// <summary>
    /// Replaceable, unlike the two above: Play puts in a longer array, and a length of 4 with zeros
    /// has to return.
    /// </summary>
    private float[] _ring = new float[4];
    private Action _tick;
    private Entity? _target;
    private int _ticks;

    /// <summary>
    /// Binds the delegate to this instance; a reset must restore a binding to the same probe, not
    /// to a fresh one.
    /// </summary>
    public ResetProbe() => _tick = Tick;

    public List<int> Seen => _seen;
    public HashSet<string> Names => _names;
    public float[] Ring => _ring;
    public Action TickAction => _tick;
    public Entity? Target => _target;
    public int Ticks => _ticks;

    private void Tick() => _ticks++;

    /// <summary>What a run does to it.</summary>
    public void Play(Entity target)
    {
        hits = 7;
        values.Add(99);
        _seen.Add(1);
        _names.Add("x");
        // Written first, then replaced: if a reset puts the old array back, its element 2 has to
        // be cleared as well.
        _ring[2] = 5;
        _ring = new float[9];
        _tick = () => { };
        _target = target;
        _ticks = 3;
    }

    /// <summary>
    /// The label leads each entry, so it has to be set from the template before OnCreated;
    /// otherwise the journal would read ".created".
    /// </summary>
    private void Note(string what) => TestProbe.CallsIn(World).Add($"{label}.{what}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>Holds an object of its own making that nothing can empty: cannot be set back, so it is copied afresh.</summary>
public sealed class OwnRandom : Component
{
    private readonly Random _random = new(1);
    public int Next() => _random.Next();
}

/// <summary>
/// A part parked for a reset (a level's items) is taken by the template's next copy and set back to
/// the template's state in place; what a run changed in its shape is copied afresh.
/// </summary>
public sealed class ResetPartsTests : TempContent
{
    /// <summary>
    /// Roll carries nested and inactive children and a reference to the root, Box is the entity
    /// whose shape the tests alter, and Dice holds the component that cannot be set back. Box lies
    /// between the other two, so a remade Box in the wrong place would show.
    /// </summary>
    public ResetPartsTests()
    {
        Write("Templates/Items", """
            { "entity": {
                "components": [ { "type": "TestGate", "fields": { "value": 5, "self": { "ref": "Roll" } } } ],
                "children": [
                  { "name": "Roll", "transform": { "position": [0, 0, 4] },
                    "components": [ { "type": "ResetProbe", "fields": { "label": "roll", "values": [1, 2], "gate": { "ref": "." } } } ],
                    "children": [ { "name": "Mesh", "components": [ { "type": "ResetProbe", "fields": { "label": "mesh" } } ] },
                                  { "name": "Sign", "active": false } ] },
                  { "name": "Box", "components": [ { "type": "TestLabel", "fields": { "text": "box" } } ] },
                  { "name": "Dice", "components": [ { "type": "OwnRandom" } ] }
                ] } }
            """);
    }

    private Template Items => Library.Load<Template>("Templates/Items");

    /// <summary>
    /// The live journal of this world: clearing it here clears it for the probes, and callbacks of
    /// other copies land in it too.
    /// </summary>
    private List<string> Calls => TestProbe.CallsIn(World);

    /// <summary>
    /// Pairs the template's root with the whole parked copy, so the copy itself is reused and not a
    /// part within a new one.
    /// </summary>
    private Entity Again(Entity kept)
    {
        var copy = Library.Instantiate(Items, null, null, [new KeptPart(Items.Root, kept)]);
        return copy;
    }

    private Entity PlayedAndParked(Action<Entity>? change = null)
    {
        var copy = Library.Instantiate(Items);
        // Lets OnFirstFrame run, so that a reset can be seen to bring it about again.
        World.Step(1f / 60f);
        copy.Find("Roll")!.GetComponent<ResetProbe>()!.Play(copy);
        change?.Invoke(copy);
        Library.Park(copy, reset: true);
        return copy;
    }

    [Fact]
    public void A_reset_part_is_the_same_objects_set_back_to_a_new_copys_state_with_its_whole_lifecycle_again()
    {
        var kept = PlayedAndParked(copy =>
        {
            copy.Tag = "Moved";
            copy.Find("Roll")!.Transform.LocalPosition = new Vector3(9, 9, 9);
            copy.Find("Roll/Sign")!.SetActive(true);
            copy.Find("Roll")!.GetComponent<ResetProbe>()!.Enabled = false;
            copy.GetComponent<TestGate>()!.value = 1;
        });
        var probe = kept.Find("Roll")!.GetComponent<ResetProbe>()!;
        var values = probe.values;
        var seen = probe.Seen;
        // Parking with reset ends the lifecycle with "destroyed" though the objects live on.
        // Roll's probe was switched off before that, yet "roll.disabled" comes once.
        Assert.Equal(["roll.created", "roll.enabled", "mesh.created", "mesh.enabled", "roll.first", "mesh.first",
            "roll.disabled", "roll.destroyed", "mesh.disabled", "mesh.destroyed"], Calls);
        Calls.Clear();

        var again = Again(kept);
        World.Step(1f / 60f);

        Assert.Same(kept, again);
        Assert.Same(probe, again.Find("Roll")!.GetComponent<ResetProbe>());
        Assert.Equal(["roll.created", "roll.enabled", "mesh.created", "mesh.enabled", "roll.first", "mesh.first"], Calls);
        // Made after the journal check, because its own callbacks would land in the same list.
        var fresh = Library.Instantiate(Items).Find("Roll")!.GetComponent<ResetProbe>()!;
        // Saved fields from the template, in the same list; the rest as the constructor makes them.
        Assert.Same(values, probe.values);
        Assert.Equal(fresh.values, probe.values);
        Assert.Same(again, probe.gate!.Entity);
        Assert.Same(again, again.GetComponent<TestGate>()!.self!.Parent);
        Assert.Equal(5, again.GetComponent<TestGate>()!.value);
        Assert.Equal(0, probe.hits);
        Assert.Same(seen, probe.Seen);
        Assert.Empty(probe.Seen);
        Assert.Empty(probe.Names);
        Assert.Equal(new float[4], probe.Ring);
        Assert.Null(probe.Target);
        Assert.Equal(0, probe.Ticks);
        // Ticks is 0 here; a delegate left as Play's empty lambda or bound to another probe would
        // keep it there.
        probe.TickAction();
        Assert.Equal(1, probe.Ticks); // bound to itself again
        // And what the copy takes besides fields.
        Assert.Equal("Untagged", again.Tag);
        Assert.Equal(new Vector3(0, 0, 4), again.Find("Roll")!.Transform.LocalPosition);
        Assert.False(again.Find("Roll/Sign")!.ActiveSelf);
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Equal(World.Scenes.ActiveOrDefault, again.Scene);
        Assert.False(Library.IsParked(again));
    }

    /// <summary>
    /// An empty second value means that none of the compared entities comes back new: what was
    /// added is destroyed and its host, Box, is kept.
    /// </summary>
    public static TheoryData<string, string> Changes() => new()
    {
        // what the run did, the entity that comes back new
        { "child destroyed", "Roll/Sign" },
        { "component removed", "Box" },
        { "component of another kind", "Box" },
        { "destroy queued", "Box" },
        { "renamed", "Box" },
        { "child added", "" },
        { "component added", "" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_a_run_changed_in_a_parts_shape_is_made_again_and_what_it_added_is_destroyed(string change, string madeAgain)
    {
        Entity? added = null;
        Component? addedComponent = null;
        var kept = PlayedAndParked(copy =>
        {
            var box = copy.Find("Box")!;
            switch (change)
            {
                case "child destroyed": copy.Find("Roll/Sign")!.DestroyNow(); break;
                case "component removed": box.GetComponent<TestLabel>()!.DestroyNow(); break;
                case "component of another kind": box.GetComponent<TestLabel>()!.DestroyNow(); box.AddComponent(new TestRow()); break;
                // Destroy only queues, so Box has not been removed at once as with DestroyNow; it
                // is to be made again nevertheless.
                case "destroy queued": box.Destroy(); break;
                case "renamed": box.Name = "Crate"; break;
                case "child added": (added = new Entity("Strip", World)).Transform.SetParent(box.Transform); break;
                default: addedComponent = box.AddComponent(new TestRow()); break;
            }
        });
        var before = new Dictionary<string, Entity>();
        // A path that no longer leads anywhere is left out, such as Roll/Sign once destroyed or
        // Box once renamed to Crate; for those the child names below show that they are back.
        foreach (var path in new[] { "Roll", "Roll/Mesh", "Roll/Sign", "Box" })
            if (kept.Find(path) is { } e) before[path] = e;

        var again = Again(kept);
        World.Step(1f / 60f);

        Assert.Same(kept, again);
        Assert.Equal(["Roll", "Box", "Dice"], again.Transform.Children.Select(c => c.Entity.Name));
        Assert.Equal(["Mesh", "Sign"], again.Find("Roll")!.Transform.Children.Select(c => c.Entity.Name));
        foreach (var (path, was) in before)
        {
            var now = again.Find(path)!;
            if (path == madeAgain) Assert.NotSame(was, now);
            else Assert.Same(was, now);
        }
        Assert.Equal("box", again.Find("Box")!.GetComponent<TestLabel>()!.text);
        Assert.Single(again.Find("Box")!.Components.Where(c => c is not Transform));
        Assert.Equal(0, again.Find("Box")!.Transform.ChildCount);
        if (added is not null) Assert.True(added.IsDestroyed);
        if (addedComponent is not null) Assert.True(addedComponent.IsDestroyed);
    }

    [Fact]
    public void A_component_that_cannot_be_set_back_is_copied_afresh_with_its_entity()
    {
        var kept = PlayedAndParked();
        var dice = kept.Find("Dice")!;
        // Moves the old generator on by one draw. New instances share the seed 1, so a repeated
        // first draw below shows a new object; a reused one would give the second of the sequence.
        int first = dice.GetComponent<OwnRandom>()!.Next();

        var again = Again(kept);

        Assert.NotSame(dice, again.Find("Dice"));
        Assert.True(dice.IsDestroyed);
        Assert.Equal(first, again.Find("Dice")!.GetComponent<OwnRandom>()!.Next());
    }

    [Fact]
    public void A_tween_on_a_reset_part_stops_and_a_dropped_reset_part_gets_no_second_destroyed()
    {
        var copy = Library.Instantiate(Items);
        World.Step(1f / 60f);
        var roll = copy.Find("Roll")!.Transform;
        // One second long and parked after one step of 1/60, so without a stop it would still pull
        // Roll away from z = 4 during the next two steps.
        roll.MoveTo(new Vector3(0, 0, 50), 1f);
        World.Step(1f / 60f);
        Library.Park(copy, reset: true);

        var again = Again(copy);
        World.Step(1f / 60f);
        World.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 0, 4), roll.LocalPosition);

        Library.Park(again, reset: true);
        // Cleared after parking, which has already sent "destroyed"; dropping the part must add
        // nothing to the journal.
        Calls.Clear();
        Library.Drop(again);
        Assert.True(again.IsDestroyed);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_recycled_copy_is_the_next_copy_of_its_template_set_back_and_renamed_back()
    {
        var roll = Items.Root.Find("Roll")!;
        // A branch of the template can be copied as an original by itself. No KeptPart is given
        // further on, as Recycle keeps the copy as a spare for this same original.
        var copy = Library.Instantiate(roll);
        World.Step(1f / 60f);
        copy.GetComponent<ResetProbe>()!.Play(copy);
        copy.Name = "Roll Pool 3";
        Calls.Clear();

        Library.Recycle(copy);

        Assert.False(copy.IsDestroyed);
        Assert.Equal(1, Library.SpareCount);
        Assert.Equal(["roll.disabled", "roll.destroyed", "mesh.disabled", "mesh.destroyed"], Calls);
        Calls.Clear();
        var again = Library.Instantiate(roll);
        Assert.Same(copy, again);
        Assert.Equal(0, Library.SpareCount);
        // A new name on a spare's root is put back, whereas a renamed child of a reset part is
        // made again.
        Assert.Equal("Roll", again.Name);
        Assert.Equal(0, again.GetComponent<ResetProbe>()!.hits);
        Assert.Equal([1, 2], again.GetComponent<ResetProbe>()!.values);
        // No "first" entries, since the world has not been stepped since the copy was taken again.
        Assert.Equal(["roll.created", "roll.enabled", "mesh.created", "mesh.enabled"], Calls);
        // Another original's copy never takes it.
        Library.Recycle(again);
        Assert.NotSame(again, Library.Instantiate(Items.Root.Find("Box")!));
        // Still one: the request for Box left Roll's spare where it was.
        Assert.Equal(1, Library.SpareCount);
    }

    [Fact]
    public void Copies_a_run_added_to_a_reset_part_are_kept_for_their_template_and_the_rest_is_destroyed()
    {
        var copy = Library.Instantiate(Items);
        World.Step(1f / 60f);
        var box = copy.Find("Box")!;
        var pooled = Library.Instantiate(Items.Root.Find("Roll")!, box.Transform);   // a pool's copy under a panel
        var plain = new Entity("Strip", World);
        plain.Transform.SetParent(pooled.Transform);                               // made in code inside it
        Library.Park(copy, reset: true);

        Again(copy);

        Assert.Equal(0, box.Transform.ChildCount);
        Assert.False(pooled.IsDestroyed);
        // Pooled is itself a copy of a template branch, so it is parked for that original instead
        // of being destroyed like other added children; the next request for Roll takes it.
        Assert.True(Library.IsParked(pooled));
        Assert.Same(pooled, Library.Instantiate(Items.Root.Find("Roll")!));
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void A_spare_takes_its_templates_shape_again_a_changed_child_made_afresh_and_a_changed_root_not_taken()
    {
        var roll = Items.Root.Find("Roll")!;
        var copy = Library.Instantiate(roll);
        var mesh = copy.Find("Mesh")!;
        // Mesh is below the spare's root, so it can be replaced inside it while the root stays in
        // use.
        mesh.GetComponent<ResetProbe>()!.DestroyNow();
        Library.Recycle(copy);

        var again = Library.Instantiate(roll);

        Assert.Same(copy, again);
        Assert.True(mesh.IsDestroyed);
        Assert.NotNull(again.Find("Mesh")!.GetComponent<ResetProbe>());

        // Now the root itself has lost a component; a remade root would be a new copy anyway, so
        // the spare is destroyed and not taken.
        again.GetComponent<ResetProbe>()!.DestroyNow();
        Library.Recycle(again);
        var third = Library.Instantiate(roll);
        Assert.NotSame(again, third);
        Assert.True(again.IsDestroyed);
        Assert.Equal(0, Library.SpareCount);
    }

    [Fact]
    public void A_reset_parts_transforms_are_watched_by_nothing_of_the_last_run()
    {
        var copy = Library.Instantiate(Items);
        World.Step(1f / 60f);
        var roll = copy.Find("Roll")!.Transform;
        var lastRun = new Brennic.Engine.Loop.RoadList<ResetProbe>(null);
        lastRun.Add(roll.Entity.GetComponent<ResetProbe>()!);   // a list of the last run that is never cleared
        Library.Park(copy, reset: true);

        Again(copy);
        var thisRun = new Brennic.Engine.Loop.RoadList<ResetProbe>(null);
        thisRun.Add(roll.Entity.GetComponent<ResetProbe>()!);
        roll.LocalPosition = new Vector3(0, 0, 90);

        Assert.Equal(1, thisRun.Count);
        Assert.Same(roll.Entity.GetComponent<ResetProbe>(), thisRun.Nearest(new Vector3(0, 0, 90)));
        // Read by name through reflection, so renaming the private field in Transform breaks this
        // test at run time and not at compile time. Null and an empty collection both count as no
        // leftover watcher.
        var watchers = typeof(Transform).GetField("_moreWatchers", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        Assert.True(watchers.GetValue(roll) is null or System.Collections.ICollection { Count: 0 }, "the last run's list still watches the roll");
    }
}

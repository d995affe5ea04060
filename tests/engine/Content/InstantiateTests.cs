/*
 * Checks what Library.Instantiate makes from a loaded template, an entity built in code or a
 * single component. The tests copy a tree and then compare by object identity: a reference to
 * something inside the tree must lead to its counterpart in the copy, and one that leaves the tree
 * must still lead to the same object. Values, placing, callback order and the removal of a
 * rejected copy are checked beside that. Probes write their callbacks to a journal reached through
 * the world.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content;

public sealed class InstantiateTests : ContentTestBase
{
    [Fact]
    public void Copies_point_inside_themselves_and_are_independent()
    {
        var row = Library.Load<Template>("Templates/Row");
        var a = Library.Instantiate(row);
        var b = Library.Instantiate(row);

        foreach (var copy in new[] { a, b })
        {
            var gates = copy.GetComponent<TestRow>()!.gates;
            Assert.Equal(2, gates.Count);
            // Identity, not equality: a gate taken from the template or the other copy could hold
            // the same values and pass a comparison by value.
            Assert.Same(copy.Find("Left")!.GetComponent<TestGate>(), gates[0]);
            Assert.Same(copy.Find("Right")!.GetComponent<TestGate>(), gates[1]);
            Assert.Same(copy.Find("Left/Label")!.GetComponent<TestLabel>(), gates[0].label);
            Assert.Same(copy.Find("Left"), gates[0].self);
        }
        Assert.NotSame(a.GetComponent<TestRow>()!.gates, b.GetComponent<TestRow>()!.gates);
        a.Find("Left")!.GetComponent<TestGate>()!.value = 99;
        // The 99 went into one copy; -3 here and in the template's own tree shows that neither
        // shares the gate with it.
        Assert.Equal(-3, b.Find("Left")!.GetComponent<TestGate>()!.value);
        Assert.Equal(-3, row.Root.Find("Left")!.GetComponent<TestGate>()!.value);
    }

    [Fact]
    public void Instance_overrides_apply_and_the_rest_comes_from_the_template()
    {
        var row = Library.Instantiate(Library.Load<Template>("Templates/Row"));
        var left = row.Find("Left")!;
        var right = row.Find("Right")!;
        Assert.Equal(-3, left.GetComponent<TestGate>()!.value);
        Assert.Equal("-3", left.Find("Label")!.GetComponent<TestLabel>()!.text);
        Assert.False(left.Find("Label")!.ActiveSelf);
        Assert.Equal(1, right.GetComponent<TestGate>()!.value);
        Assert.Equal("+1", right.Find("Label")!.GetComponent<TestLabel>()!.text);
        Assert.True(right.Find("Label")!.ActiveSelf);
        Assert.Equal(new Vector3(-2, 0, 0), left.Transform.LocalPosition);
        Assert.Equal("Collectible", left.Tag);
    }

    [Fact]
    public void BeforeCreated_sees_the_whole_copy_before_any_callback_then_parents_go_first()
    {
        var parent = new Entity("Parent", World);
        var root = new Entity("Proto", World);
        // Inactive before the probes are added, so the originals write nothing to the journal and
        // the copy starts inactive too.
        root.SetActive(false);
        root.AddComponent(new TestProbe { label = "root" });
        var child = new Entity("Child", World);
        child.Transform.SetParent(root.Transform);
        child.AddComponent(new TestProbe { label = "child" });

        List<string>? seen = null;
        var copy = Library.Instantiate(root, parent.Transform, e =>
        {
            // CallsIn gives the live journal, so a snapshot is taken; the list itself would hold
            // the four later entries by the time it is asserted empty.
            seen = new List<string>(TestProbe.CallsIn(World));
            e.SetActive(true);
        });
        Assert.Empty(seen!);
        // Switching the copy on inside the hook is what lets these callbacks run; the parent is
        // created and enabled before the child is created.
        Assert.Equal(new[] { "root.created", "root.enabled", "child.created", "child.enabled" }, TestProbe.CallsIn(World));
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(World.Scenes.Active, copy.Scene);
    }
}

public sealed class InstantiateDetailTests : ContentTestBase
{
    [Fact]
    public void Content_loaded_hook_runs_for_each_copy_and_a_rejected_copy_is_removed()
    {
        var proto = new Entity("Proto", World);
        var check = proto.AddComponent<TestChecked>();
        var copy = Library.Instantiate(proto);
        Assert.Equal(1, copy.GetComponent<TestChecked>()!.checkedTimes);

        check.value = -1;
        // Counted before the failing call, so a half-made copy left in the scene would show as one
        // root more.
        int roots = World.Scenes.Active!.Roots.Count;
        var e = Assert.Throws<ContentException>(() => Library.Instantiate(proto));
        Assert.Equal("Proto", e.EntityPath);
        Assert.Equal("TestChecked", e.Field);
        Assert.Equal(roots, World.Scenes.Active.Roots.Count);
    }

    [Fact]
    public void Placed_copies_and_component_copies()
    {
        var gate = Library.Load<Template>("Templates/Gate");
        var parent = new Entity("Parent", World);
        // Away from the origin to tell world from local placing: (1, 2, 3) read as local would end
        // at (11, 2, 3).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var placed = Library.Instantiate(gate, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);

        var original = placed.Find("Label")!.GetComponent<TestLabel>()!;
        // Copying a component copies its entity and returns the matching component; the copy
        // stands without a parent although the original sits under the gate.
        var labelCopy = Library.Instantiate(original);
        Assert.NotSame(original, labelCopy);
        Assert.Equal("+1", labelCopy.text);
        Assert.Null(labelCopy.Entity.Parent);
    }

    [Fact]
    public void References_leaving_the_copied_tree_stay_shared()
    {
        var outside = new Entity("Outside", World);
        var target = outside.AddComponent<TestGate>();
        var proto = new Entity("Proto", World);
        var probe = proto.AddComponent<TestProbe>();
        // The target is not below Proto, so the copy has no counterpart to point to and keeps this
        // very object.
        probe.gate = target;
        var copy = Library.Instantiate(proto).GetComponent<TestProbe>()!;
        Assert.Same(target, copy.gate);
    }
}

public sealed class DeepCopyTests : ContentTestBase
{
    [Fact]
    public void Containers_and_records_are_new_and_their_references_remapped()
    {
        var proto = new Entity("Proto", World);
        var child = new Entity("Child", World);
        child.Transform.SetParent(proto.Transform);
        var gate = child.AddComponent<TestGate>();
        var holder = proto.AddComponent<TestHolder>();
        // The references sit in a record, an array of records and a dictionary, so remapping must
        // go into containers and not stop at a component's own fields.
        holder.slot = new TestSlot { at = child, weight = 2 };
        holder.slots = new[] { new TestSlot { at = proto, weight = 1 } };
        holder.steps.Add(new TestStep { at = 4, label = "x" });
        holder.byName["g"] = gate;
        holder.numbers = new[] { 1, 2, 3 };

        var copy = Library.Instantiate(proto);
        var h = copy.GetComponent<TestHolder>()!;
        var copiedChild = copy.Find("Child")!;
        Assert.Same(copiedChild, h.slot.at);
        Assert.Equal(2, h.slot.weight);
        Assert.Same(copy, h.slots[0].at);
        Assert.Same(copiedChild.GetComponent<TestGate>(), h.byName["g"]);
        Assert.NotSame(holder.steps[0], h.steps[0]);
        Assert.Equal("x", h.steps[0].label);
        Assert.NotSame(holder.numbers, h.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        // The original is untouched by the remapping.
        Assert.Same(child, holder.slot.at);
        Assert.Same(proto, holder.slots[0].at);
    }
}

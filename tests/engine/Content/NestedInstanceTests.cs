/*
 * Checks templates that contain instances of other templates, here Leaf inside Mid inside Top, and
 * the overrides an outer file lays on entities further in. The constructor writes the three files;
 * the tests load and copy them and look at values, at references and at the templates, which must
 * keep what their own files say. Further tests write small files of their own to provoke load
 * errors and check the file, entity path and field that the ContentException reports.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content;

public sealed class NestedInstanceTests : TempContent
{
    /// <summary>
    /// Two kinds of path appear: an override's key is relative to the instance it is laid on, while
    /// a reference is relative to the root of the file it is written in. In Top the key "L" and the
    /// reference "M/L" mean the same leaf, and the key "." means M itself.
    /// </summary>
    public NestedInstanceTests()
    {
        Write("Templates/Leaf", """
            { "entity": { "components": [ { "type": "TestGate", "fields": { "value": 1, "label": { "ref": "Label" }, "self": { "ref": "." } } } ],
              "children": [ { "name": "Label", "components": [ { "type": "TestLabel", "fields": { "text": "leaf" } } ] } ] } }
            """);
        Write("Templates/Mid", """
            { "entity": { "components": [ { "type": "TestRow", "fields": { "gates": [ { "ref": "L" } ] } } ],
              "children": [ { "template": "Templates/Leaf", "name": "L", "overrides": { ".": { "TestGate": { "value": 2 } } } } ] } }
            """);
        // Paths in an override, like every path in a file, are below the file's own root.
        Write("Templates/Top", """
            { "entity": {
                "components": [ { "type": "TestProbe", "fields": { "label": "top", "gate": { "ref": "M/L" } } } ],
                "children": [
                  { "template": "Templates/Mid", "name": "M",
                    "overrides": {
                      "L": { "TestGate": { "value": 3 }, "tag": "Deep", "layer": 31, "transform": { "position": [1, 2, 3] } },
                      "L/Label": { "TestLabel": { "text": "deep" }, "name": "Caption", "active": false, "layer": 0 },
                      ".": { "TestRow": { "gates": [ { "ref": "M/L" }, { "ref": "M/L" } ] } }
                    },
                    "components": [ { "type": "TestProbe", "enabled": false, "fields": { "label": "added" } } ],
                    "children": [ { "name": "Extra", "components": [ { "type": "TestLabel", "fields": { "text": "extra" } } ] } ] }
                ] } }
            """);
    }

    [Fact]
    public void Overrides_reach_into_instances_inside_instances_and_the_templates_keep_their_own_values()
    {
        var top = Library.Instantiate(Library.Load<Template>("Templates/Top"));
        var leaf = top.Find("M/L")!;
        var gate = leaf.GetComponent<TestGate>()!;
        // Leaf says 1, Mid overrides it with 2 and Top with 3; the outermost file wins.
        Assert.Equal(3, gate.value);
        // Tag, layer and position sit beside the component names in an override. 31 is the highest
        // layer accepted; 32 is refused below.
        Assert.Equal(("Deep", 31, new Vector3(1, 2, 3)), (leaf.Tag, leaf.Layer, leaf.Transform.LocalPosition));
        var caption = leaf.Find("Caption")!;                       // renamed by the override
        Assert.Equal("deep", caption.GetComponent<TestLabel>()!.text);
        Assert.False(caption.ActiveSelf);
        // An overridden list replaces the inner one: Mid's single entry and Top's two would make
        // three if they were joined.
        Assert.Equal(2, top.Find("M")!.GetComponent<TestRow>()!.gates.Count);
        var added = top.Find("M")!.GetComponent<TestProbe>()!;
        Assert.Equal(("added", false), (added.label, added.Enabled));
        Assert.Equal("extra", top.Find("M/Extra")!.GetComponent<TestLabel>()!.text);

        // Loaded as Entity, the template's own tree is read; Mid still holds 2 and Leaf 1 after
        // Top was loaded and copied.
        Assert.Equal(2, Library.Load<Entity>("Templates/Mid").Find("L")!.GetComponent<TestGate>()!.value);
        Assert.Equal(1, Library.Load<Entity>("Templates/Leaf").GetComponent<TestGate>()!.value);
        Assert.Equal("leaf", Library.Load<Entity>("Templates/Mid").Find("L/Label")!.GetComponent<TestLabel>()!.text);
    }

    [Fact]
    public void References_through_nested_instances_point_into_each_copy()
    {
        var template = Library.Load<Template>("Templates/Top");
        var copies = new[] { Library.Instantiate(template), Library.Instantiate(template) };
        foreach (var top in copies)
        {
            var leaf = top.Find("M/L")!;
            var gate = leaf.GetComponent<TestGate>()!;
            Assert.Same(gate, top.GetComponent<TestProbe>()!.gate);
            Assert.All(top.Find("M")!.GetComponent<TestRow>()!.gates, g => Assert.Same(gate, g));
            Assert.Same(leaf, gate.self);
            // Leaf refers to "Label", which Top renames to Caption; the reference has to lead to
            // the renamed entity all the same.
            Assert.Same(leaf.Find("Caption")!.GetComponent<TestLabel>(), gate.label);
        }
        Assert.NotSame(copies[0].GetComponent<TestProbe>()!.gate, copies[1].GetComponent<TestProbe>()!.gate);
    }

    /// <summary>
    /// Columns are the overrides, the end of the entity path, the field and part of the message. A
    /// key that finds no entity is reported at the instance, M, with the key in the field; the
    /// other faults are reported at the entity reached, M/L. TestNope is no component type, whereas
    /// TestRow is one that M has and L lacks.
    /// </summary>
    [Theory]
    [InlineData("""{ "L": { "TestGate": { "value": "x" } } }""", "M/L", "TestGate.value", "expected a whole number")]
    [InlineData("""{ "L": { "TestNope": { "value": 1 } } }""", "M/L", "TestNope", "unknown component type 'TestNope'")]
    [InlineData("""{ "L": { "TestRow": { "gates": [] } } }""", "M/L", "TestRow", "no TestRow")]
    [InlineData("""{ "L/Nope": { "TestLabel": { "text": "x" } } }""", "M", "overrides.L/Nope", "no entity 'L/Nope'")]
    [InlineData("""{ "L": { "layer": 32 } }""", "M/L", "layer", "'layer' must be a whole number from 0 to 31")]
    [InlineData("""{ "L": { "name": "A/B" } }""", "M/L", "name", "entity name 'A/B' may not contain '/'")]
    [InlineData("""{ "L": { "name": "" } }""", "M/L", "name", "'name' must be a non-empty string")]
    public void A_bad_override_on_a_nested_instance_names_where_it_points(string overrides, string entity, string field, string reason)
    {
        Write("Templates/Bad", $$"""{ "entity": { "children": [ { "template": "Templates/Mid", "name": "M", "overrides": {{overrides}} } ] } }""");
        var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/Bad"));
        Assert.Equal("Templates/Bad.json", e.File);
        Assert.EndsWith(entity, e.EntityPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_record_overridden_in_part_keeps_the_rest_and_its_references_point_into_the_copy()
    {
        Write("Templates/Holder", """{ "entity": { "components": [ { "type": "TestHolder", "fields": { "slot": { "at": { "ref": "." }, "weight": 2 } } } ] } }""");
        // Just the weight is given, so "at" must survive from Holder's file and point to H in the
        // copy, not to the Holds root or Holder's prototype.
        Write("Templates/Holds", """{ "entity": { "children": [ { "template": "Templates/Holder", "name": "H", "overrides": { ".": { "TestHolder": { "slot": { "weight": 5 } } } } } ] } }""");
        var copy = Library.Instantiate(Library.Load<Template>("Templates/Holds"));
        var h = copy.Find("H")!;
        var slot = h.GetComponent<TestHolder>()!.slot;
        Assert.Equal(5f, slot.weight);
        Assert.Same(h, slot.at);
        Assert.Equal(2f, Library.Load<Entity>("Templates/Holder").GetComponent<TestHolder>()!.slot.weight);
    }

    [Fact]
    public void The_loaded_check_of_a_component_inside_an_instance_sees_the_outer_overrides()
    {
        Write("Templates/Checked", """{ "entity": { "components": [ { "type": "TestChecked", "fields": { "value": 1 } } ] } }""");
        // The inner file's 1 is valid, so loading fails only if the check sees the outer -1; the
        // error then names the outer file and the path from its root.
        Write("Templates/UsesChecked", """{ "entity": { "name": "Root", "children": [ { "name": "Deep", "children": [ { "template": "Templates/Checked", "name": "C", "overrides": { ".": { "TestChecked": { "value": -1 } } } } ] } ] } }""");
        var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/UsesChecked"));
        Assert.Equal(("Templates/UsesChecked.json", "Root/Deep/C"), (e.File, e.EntityPath));
        Assert.Contains("value must not be negative", e.Message);

        // Misspelt on purpose: an unknown key must stop the load, or the overrides under it would
        // be silently lost.
        Write("Templates/Typo", """{ "entity": { "children": [ { "template": "Templates/Checked", "name": "C", "overides": {} } ] } }""");
        Assert.Contains("'overides'", Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/Typo")).Message);
    }
}

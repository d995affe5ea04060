using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content;

public sealed class NestedInstanceTests : TempContent
{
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
                      "L": { "TestGate": { "value": 3 }, "tag": "Deep", "layer": 4, "transform": { "position": [1, 2, 3] } },
                      "L/Label": { "TestLabel": { "text": "deep" }, "name": "Caption", "active": false },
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
        Assert.Equal(3, gate.value);
        Assert.Equal(("Deep", 4, new Vector3(1, 2, 3)), (leaf.Tag, leaf.Layer, leaf.Transform.LocalPosition));
        var caption = leaf.Find("Caption")!;                       // renamed by the override
        Assert.Equal("deep", caption.GetComponent<TestLabel>()!.text);
        Assert.False(caption.ActiveSelf);
        Assert.Equal(2, top.Find("M")!.GetComponent<TestRow>()!.gates.Count);
        var added = top.Find("M")!.GetComponent<TestProbe>()!;
        Assert.Equal(("added", false), (added.label, added.Enabled));
        Assert.Equal("extra", top.Find("M/Extra")!.GetComponent<TestLabel>()!.text);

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
            Assert.Same(leaf.Find("Caption")!.GetComponent<TestLabel>(), gate.label);
        }
        Assert.NotSame(copies[0].GetComponent<TestProbe>()!.gate, copies[1].GetComponent<TestProbe>()!.gate);
    }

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
}

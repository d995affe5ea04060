/*
 * Covers the value kinds left out of the commoner cases, such as booleans, characters, unsigned
 * and decimal numbers, vectors and self-nested objects, then the file around the values: wrong
 * top-level shapes, a nesting limit, and template overrides. Each test writes JSON through Write
 * and loads it through Library, expecting either the exact values or a ContentException that
 * points at the fault. The override tests need two files, a template and a second one that places
 * an instance of it and changes its components.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content
{
    public sealed class TestKinds : Asset
    {
        public bool on;
        public char key;
        public ulong big;
        public decimal price;
        public byte small;
        public Vector3 at;
        public Vector4 plane;
        public Dictionary<ulong, int> byBig = new();
        public TestNode? tree;
    }

    /// <summary>
    /// The constructor always throws, so a file naming this type is well formed and yet fails when
    /// the object is made. The loader must then report the constructor's own message.
    /// </summary>
    public sealed class TestUnmakeable : Asset
    {
        public TestUnmakeable() => throw new InvalidOperationException("needs a live device");
    }

    /// <summary>
    /// A plain class, neither asset nor component, so its values are written inline as a nested
    /// object. It can hold itself, so a file decides how deep the nesting goes; the depth limit
    /// test builds on this.
    /// </summary>
    public sealed class TestNode
    {
        /// <summary>
        /// Stays null when the file leaves it out, which ends the chain.
        /// </summary>
        public TestNode? next;
        public int depth;
    }

    public sealed class ValueKindsTests : TempContent
    {
        [Fact]
        public void The_less_common_kinds_read_their_values()
        {
            // 18446744073709551615 is the largest UInt64. It does not fit a signed 64-bit number,
            // and a double cannot hold it exactly, so neither can be a step on the way, for the
            // field or for the table key.
            Write("Configs/Kinds", """
                { "type": "TestKinds", "fields": {
                  "on": true, "key": "k", "big": 18446744073709551615, "price": 0.1, "small": 255,
                  "at": [1, -2, 3.5], "plane": [0, 1, 0, -4], "byBig": { "18446744073709551615": 1, "0": 2 },
                  "tree": { "depth": 1, "next": { "depth": 2 } } } }
                """);
            var k = Library.Load<TestKinds>("Configs/Kinds");
            // 0.1m is exactly one tenth, and 255 is the top of the Byte range; 256 is refused
            // below.
            Assert.Equal((true, 'k', ulong.MaxValue, 0.1m, (byte)255), (k.on, k.key, k.big, k.price, k.small));
            Assert.Equal(new Vector3(1, -2, 3.5f), k.at);
            Assert.Equal(new Vector4(0, 1, 0, -4), k.plane);
            Assert.Equal((1, 2), (k.byBig[ulong.MaxValue], k.byBig[0]));
            Assert.Equal((1, 2), (k.tree!.depth, k.tree.next!.depth));
            Assert.Null(k.tree.next.next);
        }

        /// <summary>
        /// Same columns as the rows of the commoner kinds: fragment, exact field, part of the
        /// message. The last row shows the path growing with each nested object, tree, then next,
        /// then width, while the message lists the saved fields of TestNode, the type that was
        /// being read.
        /// </summary>
        public static TheoryData<string, string, string> WrongValues => new()
        {
            // TestKinds fields, the field named by the error, what the error says
            { """ "on": 1 """, "TestKinds.on", "expected true or false, got the number 1" },
            { """ "on": "true" """, "TestKinds.on", "expected true or false, got the string \"true\"" },
            { """ "key": "ab" """, "TestKinds.key", "expected a one-character string, got \"ab\"" },
            { """ "key": "" """, "TestKinds.key", "expected a one-character string, got \"\"" },
            { """ "key": 7 """, "TestKinds.key", "expected a one-character string, got the number 7" },
            { """ "big": -1 """, "TestKinds.big", "expected a whole number from 0 to 18446744073709551615 for UInt64, got -1" },
            { """ "big": 1.5 """, "TestKinds.big", "for UInt64, got 1.5" },
            { """ "big": "1" """, "TestKinds.big", "expected a whole number, got the string \"1\"" },
            { """ "price": "1" """, "TestKinds.price", "expected a number, got the string \"1\"" },
            { """ "small": 256 """, "TestKinds.small", "256 is out of range for Byte (0 to 255)" },
            { """ "at": [1, 2] """, "TestKinds.at", "expected Vector3 [x, y, z], got 2 numbers" },
            { """ "at": [1, 2, 3, 4] """, "TestKinds.at", "expected Vector3 [x, y, z], got 4 numbers" },
            { """ "plane": [1, 2, 3] """, "TestKinds.plane", "expected Vector4 [x, y, z, w], got 3 numbers" },
            { """ "byBig": { "-1": 1 } """, "TestKinds.byBig", "table key '-1' is not a whole number for UInt64" },
            { """ "tree": { "depth": 1, "next": { "width": 2 } } """, "TestKinds.tree.next.width", "TestNode has no saved field 'width' (saved fields: next, depth)" },
        };

        [Theory]
        [MemberData(nameof(WrongValues))]
        public void Each_wrong_value_of_the_less_common_kinds_is_refused_naming_the_field(string fields, string field, string reason)
        {
            Write("Configs/Case", $$"""{ "type": "TestKinds", "fields": { {{fields}} } }""");
            var e = Assert.Throws<ContentException>(() => Library.Load<TestKinds>("Configs/Case"));
            Assert.Equal("Configs/Case.json", e.File);
            Assert.Equal(field, e.Field);
            Assert.Contains(reason, e.Message);
        }

        /// <summary>
        /// The expected field follows the level of the fault. A bad key is named itself, a "fields"
        /// entry that is not an object is reported under the type name, and a file that is wrong as
        /// a whole, a list or a scene, has no field at all.
        /// </summary>
        [Theory]
        [InlineData("""{ "type": 5 }""", "type", "'type' must be a string, not the number 5")]
        [InlineData("""{ "type": "TestKinds", "feilds": {} }""", "feilds", "unknown key 'feilds' in an asset file (use type, fields)")]
        [InlineData("""{ "type": "TestKinds", "fields": 3 }""", "TestKinds", "'fields' must be an object, not the number 3")]
        [InlineData("""{ "type": "Template" }""", "type", "templates are written as {\"entity\": {...}}")]
        [InlineData("""{ "type": "TestUnmakeable" }""", "type", "TestUnmakeable cannot be made: needs a live device")]
        [InlineData("""{ "entity": {}, "extra": 1 }""", "extra", "unknown key 'extra' in a template file (use entity)")]
        [InlineData("""[1, 2]""", null, "a content file must hold an object, not a list")]
        [InlineData("""{ "roots": [] }""", null, "'Configs/Case' is a scene; load it with world.Scenes.Load")]
        public void A_file_of_the_wrong_shape_is_refused_naming_the_key_at_fault(string json, string? field, string reason)
        {
            Write("Configs/Case", json);
            // Asking for the base type Asset lets one call serve every row, whatever type the file
            // names.
            var e = Assert.Throws<ContentException>(() => Library.Load<Asset>("Configs/Case"));
            Assert.Equal("Configs/Case.json", e.File);
            Assert.Equal(field, e.Field);
            Assert.Contains(reason, e.Message);
        }

        /// <summary>
        /// The two counts bracket the limit without fixing its exact value. At 60 levels there are
        /// 61 nested nodes inside the file object and its "fields" object, 63 objects deep, and
        /// that must still load.
        /// </summary>
        [Theory]
        [InlineData(60, false)]
        [InlineData(70, true)]
        public void Values_nested_past_a_limit_are_refused_rather_than_read_without_end(int levels, bool refused)
        {
            var json = "{ \"depth\": 0 }";
            // Wraps from the inside out, so the outermost node's depth equals levels. With 2 it
            // gives depth 2 holding depth 1 holding depth 0.
            for (int i = 0; i < levels; i++) json = $"{{ \"depth\": {i + 1}, \"next\": {json} }}";
            Write("Configs/Deep", $$"""{ "type": "TestKinds", "fields": { "tree": {{json}} } }""");
            if (!refused)
            {
                // Reading the outermost depth confirms that the file built above really had that
                // many levels.
                Assert.Equal(levels, Library.Load<TestKinds>("Configs/Deep").tree!.depth);
                return;
            }
            var e = Assert.Throws<ContentException>(() => Library.Load<TestKinds>("Configs/Deep"));
            Assert.Contains("values nest too deeply", e.Message);
        }

        [Fact]
        public void An_override_switches_a_behaviour_inside_an_instance_off_and_on_with_enabled()
        {
            // The root's probe starts enabled and the child's starts disabled, so the overrides
            // can switch one each way.
            Write("Templates/Probed", """
                { "entity": { "components": [ { "type": "TestProbe", "fields": { "label": "p" } } ],
                  "children": [ { "name": "Off", "components": [ { "type": "TestProbe", "enabled": false, "fields": { "label": "q" } } ] } ] } }
                """);
            // Override keys are entity paths from the instance's root: "." is that root and "Off"
            // its child. Here "enabled" sits right beside the field names, whereas in a component
            // entry it stands outside "fields".
            Write("Templates/Uses", """
                { "entity": { "children": [ { "template": "Templates/Probed", "name": "P",
                  "overrides": { ".": { "TestProbe": { "enabled": false, "label": "off now" } }, "Off": { "TestProbe": { "enabled": true } } } } ] } }
                """);
            var copy = Library.Instantiate(Library.Load<Template>("Templates/Uses"));
            var p = copy.Find("P")!.GetComponent<TestProbe>()!;
            Assert.Equal((false, "off now"), (p.Enabled, p.label));
            Assert.True(copy.Find("P/Off")!.GetComponent<TestProbe>()!.Enabled);
            // The overrides belong to the instance in Templates/Uses, so the template it came from
            // must keep its probe enabled.
            Assert.True(Library.Load<Entity>("Templates/Probed").GetComponent<TestProbe>()!.Enabled);

            // A number does not stand in for a boolean here either, and the error names the key
            // after its component, as it would a field.
            Write("Templates/BadEnabled", """
                { "entity": { "children": [ { "template": "Templates/Probed", "name": "P", "overrides": { ".": { "TestProbe": { "enabled": 0 } } } } ] } }
                """);
            var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/BadEnabled"));
            Assert.Equal("TestProbe.enabled", e.Field);
            Assert.Contains("'enabled' must be true or false, not the number 0", e.Message);

            // A component with no enabled flag has no such key.
            Write("Templates/Labelled", """{ "entity": { "components": [ { "type": "TestLabel" } ] } }""");
            Write("Templates/BadLabel", """
                { "entity": { "children": [ { "template": "Templates/Labelled", "name": "L", "overrides": { ".": { "TestLabel": { "enabled": false } } } } ] } }
                """);
            Assert.Contains("TestLabel has no saved field 'enabled'", Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/BadLabel")).Message);
        }

        [Fact]
        public void A_failing_check_deep_inside_an_instance_names_the_entity_by_its_whole_path()
        {
            // The value 1 passes the check, so this template is valid alone and only the override
            // below can cause the failure.
            Write("Templates/CheckedDeep", """
                { "entity": { "children": [ { "name": "Inner", "children": [ { "name": "Leaf", "components": [ { "type": "TestChecked", "fields": { "value": 1 } } ] } ] } ] } }
                """);
            // Root and Deep are named here, C is the instance's own name, and Inner/Leaf comes
            // from the override key. Joined, they give the expected path Root/Deep/C/Inner/Leaf.
            Write("Templates/UsesDeep", """
                { "entity": { "name": "Root", "children": [ { "name": "Deep", "children": [
                  { "template": "Templates/CheckedDeep", "name": "C", "overrides": { "Inner/Leaf": { "TestChecked": { "value": -1 } } } } ] } ] } }
                """);
            var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/UsesDeep"));
            // The file reported is the one holding the override, not the template that declares
            // the component.
            Assert.Equal(("Templates/UsesDeep.json", "Root/Deep/C/Inner/Leaf"), (e.File, e.EntityPath));
            Assert.Contains("value must not be negative", e.Message);
        }
    }
}

/*
 * Checks how JSON values become typed fields on assets and components, and what a ContentException
 * reports when a value does not fit. The types ahead of the test class are there to be named in
 * that JSON: two pairs that share simple names across namespaces, and a flags enum with an asset
 * to hold it. Tests write small files into a temporary content folder, load them through Library,
 * then check either the loaded object or the exception's File, Field and Message. A file has to be
 * written before the load that reads it.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content.Twins.A
{
    /// <summary>
    /// Shares its simple name with an asset in the other namespace. The kinds differ, so the short
    /// name still works: a template's component list resolves to this type, an asset file's "type"
    /// to the other.
    /// </summary>
    public sealed class TestTwin : Component { public int a; }
    /// <summary>
    /// Both types of this name are components, so kind cannot tell them apart and the short name
    /// alone is ambiguous.
    /// </summary>
    public sealed class TestSameName : Component { }
}

namespace Brennic.Engine.Tests.Content.Twins.B
{
    /// <summary>
    /// The field is b where the component has a, so a file resolved to the wrong twin would name a
    /// field that type does not have.
    /// </summary>
    public sealed class TestTwin : Asset { public int b; }
    public sealed class TestSameName : Component { }
}

namespace Brennic.Engine.Tests.Content
{
    /// <summary>
    /// Left and Right are separate bits, so both together make 3. The tests below accept that value
    /// only when it is spelled out in names.
    /// </summary>
    [Flags]
    public enum TestSides { None = 0, Left = 1, Right = 2 }

    public sealed class TestFlagsConfig : Asset { public TestSides sides; }

    /// <summary>Files written for one test into a content folder of its own.</summary>
    public sealed class ValueErrorTests : TempContent
    {
        /// <summary>
        /// xUnit makes a new instance for each test case, so both files are in every case's folder.
        /// Configs/Other is a valid target for the "other" field; Levels/One exists but has another
        /// type, so pointing at it fails on the type and not on a missing file.
        /// </summary>
        public ValueErrorTests()
        {
            Write("Configs/Other", """{ "type": "TestConfig", "fields": {} }""");
            Write("Levels/One", """{ "type": "TestLevel", "fields": {} }""");
        }

        /// <summary>
        /// The first column is a raw fragment placed inside the "fields" object. The field column
        /// must match exactly: a list of the wrong length names the field (offset), a bad element
        /// adds its index (offset[1]). In a table, a bad key names the table (prices), while a bad
        /// value adds its key, so prices[1] means key 1 and not position 1. The last column need
        /// only be part of the message.
        /// </summary>
        public static TheoryData<string, string, string> WrongValues => new()
        {
            // TestConfig fields, the field named by the error, what the error says
            { """ "speed": "fast" """, "TestConfig.speed", "expected a number for Single, got the string \"fast\"" },
            { """ "speed": 1e40 """, "TestConfig.speed", "1e40 is out of range for Single" },
            { """ "lanes": "2" """, "TestConfig.lanes", "expected a whole number for Int32, got the string \"2\"" },
            { """ "lanes": null """, "TestConfig.lanes", "null is not a value for Int32" },
            { """ "lanes": -3000000000 """, "TestConfig.lanes", "-3000000000 is out of range for Int32 (-2147483648 to 2147483647)" },
            { """ "mode": 1 """, "TestConfig.mode", "expected the name of a TestMode (Slow, Fast), got the number 1" },
            { """ "mode": "1" """, "TestConfig.mode", "'1' is not a TestMode (one of: Slow, Fast)" },      // names only, never numbers
            { """ "mode": "Slow, Fast" """, "TestConfig.mode", "'Slow, Fast' is not a TestMode" },          // not a flags enum
            { """ "offset": [1] """, "TestConfig.offset", "expected Vector2 [x, y], got 1 numbers" },
            { """ "offset": [1, 2, 3] """, "TestConfig.offset", "expected Vector2 [x, y], got 3 numbers" },
            { """ "offset": [1, "2"] """, "TestConfig.offset[1]", "expected a number for Single" },
            { """ "offset": 1 """, "TestConfig.offset", "expected Vector2 [x, y], got the number 1" },
            { """ "cell": [1, 2] """, "TestConfig.cell", "expected Vector3Int [x, y, z], got 2 numbers" },
            { """ "cell": 5 """, "TestConfig.cell", "expected Vector3Int [x, y, z], got the number 5" },
            { """ "steps": [ { "label": 3 } ] """, "TestConfig.steps[0].label", "expected a string, got the number 3" },
            { """ "turn": [0, 90] """, "TestConfig.turn", "a rotation as Euler degrees [x, y, z]" },
            { """ "tint": [1, 0] """, "TestConfig.tint", "got 2 numbers" },
            { """ "tint": "red" """, "TestConfig.tint", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"red\"" },
            { """ "tints": "#FF0000" """, "TestConfig.tints", "expected a list for List<Color>, got the string" },
            { """ "tints": ["#FF0000", "#00FF"] """, "TestConfig.tints[1]", "#RRGGBB" },
            { """ "prices": { "one": 1 } """, "TestConfig.prices", "table key 'one' is not a whole number for Int32" },
            { """ "prices": [1] """, "TestConfig.prices", "expected an object (a table) for Dictionary<Int32, Int32>, got a list" },
            { """ "prices": { "1": "x" } """, "TestConfig.prices[1]", "expected a whole number" },
            { """ "names": { "Medium": "m" } """, "TestConfig.names", "table key 'Medium' is not a TestMode (one of: Slow, Fast)" },
            { """ "steps": { "at": 1 } """, "TestConfig.steps", "expected a list for TestStep[], got an object" },
            { """ "steps": [ { "at": 1, "when": 2 } ] """, "TestConfig.steps[0].when", "TestStep has no saved field 'when' (saved fields: at, label)" },
            { """ "steps": [ 3 ] """, "TestConfig.steps[0]", "expected an object for TestStep, got the number 3" },
            { """ "other": "Configs/Other" """, "TestConfig.other", "expected an asset reference {\"asset\": \"Folder/Name\"} for TestConfig, got the string" },
            { """ "other": { "asset": "Levels/One" } """, "TestConfig.other", "'Levels/One' is a TestLevel, not a TestConfig" },
            { """ "other": { "asset": "Configs/Gone" } """, "TestConfig.other", "resource 'Configs/Gone' not found" },
            { """ "other": { "asset": "Configs/Other", "at": 1 } """, "TestConfig.other", "unknown key 'at' in an asset reference" },
            { """ "other": { "asset": 5 } """, "TestConfig.other", "'asset' must be a string, not the number 5" },
            { """ "gateEntity": { "ref": "Somewhere" } """, "TestConfig.gateEntity", "references to entities are only possible inside scenes and templates" },
            { """ "gateEntity": { "asset": "Templates/Gone" } """, "TestConfig.gateEntity", "resource 'Templates/Gone' not found" },
            { """ "gateComponent": { "asset": "Templates/Gone", "ref": "x" } """, "TestConfig.gateComponent", "needs exactly one of 'ref'" },
            { """ "runtimeOnly": 1 """, "TestConfig.runtimeOnly", "no saved field 'runtimeOnly'" },
            { """ "_notSaved": 1 """, "TestConfig._notSaved", "no saved field '_notSaved'" },
        };

        [Theory]
        [MemberData(nameof(WrongValues))]
        public void Each_wrong_kind_of_value_is_refused_naming_the_field_and_what_was_wanted(string fields, string field, string reason)
        {
            // With two dollar signs, single braces are plain JSON and only the doubled ones insert
            // text. The first row gives "fields": { "speed": "fast" }.
            Write("Configs/Case", $$"""{ "type": "TestConfig", "fields": { {{fields}} } }""");
            // Assert.Throws wants exactly this exception type, so a parser or conversion error
            // that escaped unwrapped would fail the test.
            var e = Assert.Throws<ContentException>(() => Library.Load<TestConfig>("Configs/Case"));
            // The load path has no extension, but the reported file does, and it is relative to
            // the content root.
            Assert.Equal("Configs/Case.json", e.File);
            Assert.Equal(field, e.Field);
            Assert.Contains(reason, e.Message);
        }

        [Fact]
        public void Right_values_of_the_same_kinds_are_read()
        {
            // The numbers sit at the ends of the Int32 range, to show that the limits themselves
            // are accepted. Colours appear in both forms, hex text and number list, even mixed in
            // one list. A null is fine for the entity reference, though the same null is refused
            // for lanes.
            Write("Configs/Case", """
                { "type": "TestConfig", "fields": {
                  "speed": -2.5, "lanes": -2147483648, "mode": "Fast", "offset": [1, 2], "cell": [1, -2, 3],
                  "tint": [1, 0, 0], "tints": ["#FF000080", [0, 1, 0, 0.5]], "prices": { "-1": 3, "2147483647": 2147483647 }, "names": { "Slow": "s" },
                  "steps": [ { "label": "only" } ], "other": { "asset": "Configs/Other" }, "_secret": 4, "gateEntity": null } }
                """);
            var c = Library.Load<TestConfig>("Configs/Case");
            Assert.Equal((-2.5f, int.MinValue, TestMode.Fast), (c.speed, c.lanes, c.mode));
            Assert.Equal(new Brennic.Engine.Math.Vector3Int(1, -2, 3), c.cell);
            // This is the list form [0, 1, 0, 0.5], whose fourth number is the alpha.
            Assert.Equal(0.5f, c.tints[1].A);
            // JSON keys are strings, so "-1" must be parsed into an Int32 key before this lookup
            // can succeed.
            Assert.Equal(3, c.prices[-1]);
            Assert.Equal(int.MaxValue, c.prices[int.MaxValue]);
            Assert.Equal("s", c.names[TestMode.Slow]);
            Assert.Equal((0f, "only"), (c.steps[0].at, c.steps[0].label));   // a field left out keeps its default
            // Assert.Same compares identity: the reference and a direct load of that path must
            // give one shared object, not two equal ones.
            Assert.Same(Library.Load<TestConfig>("Configs/Other"), c.other);
            Assert.Equal(4, c.Secret);
        }

        [Fact]
        public void Type_names_are_found_by_kind_and_a_shared_simple_name_needs_the_full_one()
        {
            // The first component uses the short name, which works because only one TestTwin is a
            // component. The child needs the full name, as two components are called TestSameName.
            Write("Templates/Twins", """
                { "entity": { "components": [ { "type": "TestTwin", "fields": { "a": 1 } } ],
                  "children": [ { "name": "Full", "components": [ { "type": "Brennic.Engine.Tests.Content.Twins.B.TestSameName" } ] } ] } }
                """);
            Write("Configs/Twin", """{ "type": "TestTwin", "fields": { "b": 2 } }""");
            Write("Templates/Ambiguous", """{ "entity": { "components": [ { "type": "TestSameName" } ] } }""");
            Assert.Equal(1, Library.Load<Template>("Templates/Twins").Root.GetComponent<Twins.A.TestTwin>()!.a);
            Assert.NotNull(Library.Load<Entity>("Templates/Twins").Find("Full")!.GetComponent<Twins.B.TestSameName>());
            Assert.Equal(2, Library.Load<Twins.B.TestTwin>("Configs/Twin").b);
            // The ambiguous name already fails when the template is loaded; no instance has to be
            // made.
            var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/Ambiguous"));
            Assert.Contains("type name 'TestSameName' is ambiguous", e.Message);
            Assert.Contains("use the full name", e.Message);
            // A blank name gives null and a reason through the out parameter, with no exception,
            // so callers of Find must check the result.
            Assert.Null(ContentTypes.Find(" ", typeof(Component), out var problem));
            Assert.Equal("the type name is empty", problem);
        }

        /// <summary>
        /// Order and the space after a comma do not matter, as the names combine bit by bit: Left |
        /// Right is 1 | 2 = 3. "Left, Left" is 1 | 1 = 1; adding the values would give 2, which is
        /// Right.
        /// </summary>
        [Theory]
        [InlineData("Left", TestSides.Left)]
        [InlineData("Left, Right", TestSides.Left | TestSides.Right)]
        [InlineData("Right,Left", TestSides.Left | TestSides.Right)]
        [InlineData("Left, Left", TestSides.Left)]      // twice is still once
        [InlineData("None", TestSides.None)]
        public void A_flags_enum_reads_names_joined_by_commas(string names, TestSides expected)
        {
            Write("Configs/Flags", $$"""{ "type": "TestFlagsConfig", "fields": { "sides": "{{names}}" } }""");
            Assert.Equal(expected, Library.Load<TestFlagsConfig>("Configs/Flags").sides);
        }

        /// <summary>
        /// The message quotes just the name that failed, 'Up', and not the whole text. "3" equals
        /// Left | Right as a number, and Enum.Parse would take it, so the reader has to refuse
        /// digits itself.
        /// </summary>
        [Theory]
        [InlineData("Left, Up", "'Up' is not a TestSides (one of: None, Left, Right)")]
        [InlineData("3", "'3' is not a TestSides")]
        public void A_flags_enum_refuses_anything_but_its_names(string names, string reason)
        {
            Write("Configs/Flags", $$"""{ "type": "TestFlagsConfig", "fields": { "sides": "{{names}}" } }""");
            var e = Assert.Throws<ContentException>(() => Library.Load<TestFlagsConfig>("Configs/Flags"));
            Assert.Equal("TestFlagsConfig.sides", e.Field);
            Assert.Contains(reason, e.Message);
        }
    }
}

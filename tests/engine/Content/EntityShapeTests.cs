/*
 * Checks the refusals for entities, components and references whose JSON has the wrong shape, and
 * for content folders and copy sources that do not exist. EntityShapeTests writes a small template
 * for each case, loads it and compares the file, field and reason in the error. ContentSetupTests
 * builds its own hosts instead, because there the folders or the copied objects are what is at
 * fault. The two component types at the top exist to fail when the library tries to construct
 * them.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content
{
    /// <summary>
    /// Declaring a constructor with an argument removes the default one, so the library has no way
    /// to make this component.
    /// </summary>
    public sealed class TestNeedsArgs : Component
    {
        public TestNeedsArgs(int size) => _ = size;
    }

    /// <summary>
    /// The constructor's own text, 'no device', must come through in the refusal.
    /// </summary>
    public sealed class TestBreaksWhenMade : Component
    {
        public TestBreaksWhenMade() => throw new InvalidOperationException("no device");
    }

    public sealed class EntityShapeTests : TempContent
    {
        /// <summary>
        /// The override cases build on this template, so it has to be on disk before they load. Its
        /// TestLabel gives the overrides a real component to name.
        /// </summary>
        public EntityShapeTests() => Write("Templates/Labelled", """{ "entity": { "components": [ { "type": "TestLabel" } ] } }""");

        /// <summary>
        /// The expected field tells how far reading got. A component without a usable type is named
        /// by position, so the second entry is 'components[1]'; once the type name is read, that
        /// name is used. In the same way a bad override names 'overrides' until a component is
        /// reached, and then 'TestLabel'.
        /// </summary>
        public static TheoryData<string, string, string> BadEntities => new()
        {
            // the template's entity, the field named by the error, what the error says
            { """{ "components": [ { "type": "TestLabel" }, { "type": 3 } ] }""", "components[1]", "'type' must be a string, not the number 3" },
            { """{ "components": [ { "type": "TestLabel" }, { "fields": {} } ] }""", "components[1]", "a component needs a 'type'" },
            { """{ "transform": 5 }""", "transform", "'transform' must be an object, not the number 5" },
            { """{ "components": [ { "type": "Brennic.Engine.Entities.Transform" } ] }""", "Brennic.Engine.Entities.Transform", "the transform is not a listed component; set it with 'transform'" },
            { """{ "components": [ { "type": "TestNeedsArgs" } ] }""", "TestNeedsArgs", "TestNeedsArgs has no constructor without arguments" },
            { """{ "components": [ { "type": "TestBreaksWhenMade" } ] }""", "TestBreaksWhenMade", "TestBreaksWhenMade failed to construct: no device" },
            { """{ "children": [ { "template": "Templates/Labelled", "overrides": 5 } ] }""", "overrides", "'overrides' must be an object of entity paths, not the number 5" },
            { """{ "children": [ { "template": "Templates/Labelled", "overrides": { ".": 5 } } ] }""", "overrides", "an override must be an object of component names, not the number 5" },
            { """{ "children": [ { "template": "Templates/Labelled", "overrides": { ".": { "TestLabel": 5 } } } ] }""", "TestLabel", "overridden fields must be an object, not the number 5" },
        };

        /// <summary>
        /// The first three cases point at a child that does exist, so the entity resolves and the
        /// component is what gets refused. The last two do not have the form of a reference: one is
        /// a bare number, the other has neither 'ref' nor 'asset'.
        /// </summary>
        [Theory]
        [InlineData("""{ "ref": "Label", "component": "Nope" }""", "unknown component type 'Nope'")]
        [InlineData("""{ "ref": "Label", "component": "TestGate" }""", "component TestGate does not fit a field of type TestLabel")]
        [InlineData("""{ "ref": "Label", "component": "Transform" }""", "component Transform does not fit a field of type TestLabel")]
        [InlineData("""3""", "expected a reference {\"ref\": \"Path/To/Entity\"} or {\"asset\": \"Templates/Name\"} for TestLabel, got the number 3")]
        [InlineData("""{ "component": "TestLabel" }""", "a reference needs exactly one of 'ref' (an entity in this file) or 'asset' (a template)")]
        public void A_reference_of_the_wrong_shape_or_kind_is_refused(string reference, string reason)
        {
            // The referring field sits on the root and the target is its child 'Label', so the
            // path in 'ref' starts below the root. With two dollar signs, single braces are plain
            // JSON and double ones insert the case.
            Write("Templates/Case", $$"""
                { "entity": { "components": [ { "type": "TestGate", "fields": { "label": {{reference}} } } ],
                  "children": [ { "name": "Label", "components": [ { "type": "TestLabel" } ] } ] } }
                """);
            var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/Case"));
            Assert.Equal(("Templates/Case.json", "TestGate.label"), (e.File, e.Field));
            Assert.Contains(reason, e.Message);
        }

        [Theory]
        [MemberData(nameof(BadEntities))]
        public void An_entity_of_the_wrong_shape_is_refused_naming_the_field(string entity, string field, string reason)
        {
            Write("Templates/Case", $$"""{ "entity": {{entity}} }""");
            var e = Assert.Throws<ContentException>(() => Library.Load<Template>("Templates/Case"));
            Assert.Equal(("Templates/Case.json", field), (e.File, e.Field));
            Assert.Contains(reason, e.Message);
        }

        [Fact]
        public void A_template_root_is_named_after_its_file_and_an_unnamed_child_is_called_entity()
        {
            // Neither entity has a name in the JSON. The root takes the last segment of its path,
            // 'Crate' from 'Templates/Deep/Crate', and the child must be found as 'Entity'.
            Write("Templates/Deep/Crate", """{ "entity": { "children": [ { "components": [ { "type": "TestLabel" } ] } ] } }""");
            var root = Library.Load<Entity>("Templates/Deep/Crate");
            Assert.Equal("Crate", root.Name);
            Assert.NotNull(root.Find("Entity")!.GetComponent<TestLabel>());
        }
    }

    public sealed class ContentSetupTests
    {
        [Fact]
        public void A_content_folder_or_overlay_that_is_not_there_is_refused_naming_it()
        {
            // A fresh GUID in the name makes sure that no such folder exists.
            var missing = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
            using (var host = new Brennic.Engine.Hosting.HeadlessHost(new WorldOptions { ContentRoot = missing }))
            {
                // Opening the library and loading both stand inside the lambda, so the test
                // accepts a refusal from either; creating the host, outside it, must succeed.
                var e = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<Template>("Templates/Any"));
                Assert.Contains($"the content folder '{missing}' does not exist", e.Message);
            }
            // A content folder that does exist, so the missing overlay is the one thing left to
            // refuse.
            var root = Directory.CreateTempSubdirectory("content-setup-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(root, "content.json"), "{}");
                // Declared inside the try block, so the host is disposed before the finally block
                // deletes its folder.
                using var host = new Brennic.Engine.Hosting.HeadlessHost(new WorldOptions { ContentRoot = root, ContentOverlay = missing });
                var e = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<Template>("Templates/Any"));
                Assert.Contains($"the content overlay folder '{missing}' does not exist", e.Message);
            }
            finally { Directory.Delete(root, true); }
        }

        [Fact]
        public void Copying_an_entity_or_component_that_is_gone_is_refused()
        {
            using var host = new Brennic.Engine.Hosting.HeadlessHost();
            var library = ContentLibrary.Of(host.World);
            var e = new Entity("Gone", host.World);
            var label = e.AddComponent<TestLabel>();
            // Destroys the entity at once and its label with it, while both C# references stay
            // non-null; the library has to notice the destroyed state, not just null.
            e.DestroyNow();
            Assert.Contains("missing or destroyed", Assert.Throws<ArgumentException>(() => library.Instantiate(e)).Message);
            Assert.Contains("missing or destroyed", Assert.Throws<ArgumentException>(() => library.Instantiate(label)).Message);
            // The cast picks the Entity overload, since Instantiate also takes a component.
            Assert.Throws<ArgumentException>(() => library.Instantiate((Entity)null!));
        }
    }
}

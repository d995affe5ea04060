/*
 * Checks that faults in content end in a ContentException saying where the fault is: the file, the
 * entity path and the field, with a readable reason. The tests load broken fixtures through the
 * Library that ContentTestBase opens on BrokenRoot, a folder that also holds good files for
 * comparison. The theory covers faults inside a content file, while the facts cover what a failed
 * load leaves behind, requests for a missing resource or wrong type, and which assemblies may
 * register types.
 */
using Brennic.Engine.Content;

namespace Brennic.Engine.Tests.Content;

public sealed class ContentErrorTests : ContentTestBase
{
    /// <summary>
    /// Static because the constructor passes it to the base constructor, where instance members
    /// cannot be used yet.
    /// </summary>
    public static readonly string BrokenRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "broken");

    public ContentErrorTests() : base(BrokenRoot) { }

    /// <summary>
    /// A null entity or field means the error must name none, as with malformed JSON. Fields are
    /// spelled as the error spells them: 'TestConfig.steps[1].at' is the member 'at' of the second
    /// step, since indexes start at zero. Faults outside a component's fields name the JSON key
    /// instead, such as 'template' or 'chidren'.
    /// </summary>
    [Theory]
    [InlineData("Bad/Malformed", null, null, "malformed JSON at line 3, position 26:")]   // the second field's opening quote
    [InlineData("Bad/DuplicateKey", null, null, "malformed JSON: Duplicate property 'speed'")]
    [InlineData("Bad/UnknownComponent", "Root/Child", "NoSuchComponent", "unknown component type 'NoSuchComponent'")]
    [InlineData("Bad/ForeignType", "Root", "System.IO.FileInfo", "not from our own assemblies")]
    [InlineData("Bad/NotAComponent", "Root", "TestConfig", "is not a component")]
    [InlineData("Bad/UnknownField", "Root", "TestGate.valu", "no saved field 'valu' (saved fields: value, label, self)")]
    [InlineData("Bad/WrongFieldType", "Root/A", "TestGate.value", "expected a whole number for Int32, got the string \"five\"")]
    [InlineData("Bad/NotWhole", null, "TestConfig.lanes", "whole number")]
    [InlineData("Bad/OutOfRange", null, "TestConfig.lanes", "out of range for Int32")]
    [InlineData("Bad/NestedWrongType", null, "TestConfig.steps[1].at", "expected a number")]
    [InlineData("Bad/BadEnum", null, "TestConfig.mode", "'Medium' is not a TestMode (one of: Slow, Fast)")]
    [InlineData("Bad/BadColor", null, "TestConfig.tint", "#RRGGBB")]
    [InlineData("Bad/MissingAsset", null, "TestConfig.other", "resource 'Configs/Nope' not found")]
    [InlineData("Bad/WrongAssetType", null, "TestConfig.other", "not a TestConfig")]
    [InlineData("Bad/MissingTemplate", "Root/Gate", "template", "resource 'Templates/Nope' not found")]
    [InlineData("Bad/BadRef", "Root", "TestGate.self", "reference 'Nope/Deeper' names no entity")]
    [InlineData("Bad/RefMissingComponent", "Root", "TestGate.label", "has no TestLabel component")]
    [InlineData("Bad/UnknownEntityKey", "Root", "chidren", "unknown entity key 'chidren'")]
    [InlineData("Bad/BadOverridePath", "Root/G", "overrides.Nope", "no entity 'Nope'")]
    [InlineData("Bad/BadOverrideField", "Root/G", "TestGate.value", "expected a whole number")]
    [InlineData("Bad/SelfInstance", "Root/Again", "template", "contains an instance of itself")]
    [InlineData("Bad/Rejected", "Root/Check", "TestChecked", "value must not be negative")]
    [InlineData("Bad/UnknownAssetType", null, "type", "unknown Asset type 'NoSuchAsset'")]
    [InlineData("Bad/UnsupportedField", null, "TestConfig.callback", "cannot be set from content")]
    [InlineData("Bad/NotContent", null, null, "not a content file")]
    public void Each_fault_names_file_entity_and_field(string path, string? entity, string? field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Library.Load<Asset>(path));
        Assert.Equal(path + ".json", e.File);
        Assert.Equal(entity, e.EntityPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        Assert.Contains($"file '{path}.json'", e.Message);
        if (entity is not null) Assert.Contains($"entity '{entity}'", e.Message);
        if (field is not null) Assert.Contains($"field '{field}'", e.Message);
    }

    [Fact]
    public void A_failed_load_is_not_cached_and_leaves_no_entities_behind()
    {
        Assert.Throws<ContentException>(() => Library.Load<Template>("Bad/Rejected"));
        // The same load must fail again; a result kept from the first attempt would be returned
        // here instead. The refusal comes from TestChecked.OnContentLoaded, once its component has
        // been built, so there is something to clear away.
        Assert.Throws<ContentException>(() => Library.Load<Template>("Bad/Rejected"));
        var good = Library.Load<Template>("Good/Gate");
        // Only the good prototype is parked under the holder.
        Assert.Single(good.Root.Parent!.Transform.Children);
    }

    [Fact]
    public void Missing_resource_and_wrong_type_on_direct_loads()
    {
        var missing = Assert.Throws<ContentException>(() => Library.Load<TestConfig>("Good/Nope"));
        Assert.Contains("resource 'Good/Nope' not found", missing.Message);
        var wrong = Assert.Throws<ContentException>(() => Library.Load<TestConfig>("Good/Level"));
        Assert.Contains("'Good/Level' is a TestLevel, not a TestConfig", wrong.Message);
        // Asking for a component type looks on the template's root, so a sound template is still
        // refused when its root lacks that component.
        var noComponent = Assert.Throws<ContentException>(() => Library.Load<TestRow>("Good/Gate"));
        Assert.Contains("has no TestRow on its root", noComponent.Message);
    }

    [Fact]
    public void Only_our_own_assemblies_can_be_registered()
    {
        // xUnit's own assembly stands for a foreign one; registering the test assembly must then
        // pass without an exception.
        Assert.Throws<ArgumentException>(() => ContentTypes.Register(typeof(Xunit.FactAttribute).Assembly));
        ContentTypes.Register(typeof(ContentErrorTests).Assembly);
    }
}

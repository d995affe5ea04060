using Brennic.Engine.Content;

namespace Brennic.Engine.Tests.Content;

/// <summary>
/// Reading resources again from their files (a source saved while the game runs): a good file takes
/// the cached one's place and its prototype goes; a broken one, or one the caller refuses, leaves the
/// cached one as it was.
/// </summary>
public sealed class ReloadTests : TempContent
{
    private static string Gate(string value) => $$"""{ "entity": { "components": [ { "type": "TestGate", "fields": { "value": {{value}} } } ] } }""";

    [Fact]
    public void A_good_file_replaces_the_cached_one_and_a_fault_keeps_it()
    {
        Write("Gate", Gate("1"));
        var first = Library.Load<Template>("Gate");

        Write("Gate", Gate("2"));
        Library.Reload(["Gate"]);
        var second = Library.Load<Template>("Gate");
        Assert.Equal(2, second.Root.GetComponent<TestGate>()!.value);
        Assert.True(first.Root == null, "the replaced prototype is left standing");

        Write("Gate", Gate("\"three\""));
        Assert.Throws<ContentException>(() => Library.Reload(["Gate"]));
        Write("Gate", Gate("4"));
        Assert.Throws<ContentException>(() => Library.Reload(["Gate"], () => throw new ContentException("refused")));
        Assert.Same(second, Library.Load<Template>("Gate"));
        Assert.Equal(2, second.Root.GetComponent<TestGate>()!.value);
    }
}

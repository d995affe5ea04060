/*
 * Checks content loading by path and by type against fixture assets whose values are spelled out
 * in the assertions. Each test asks the Library inherited from the base class for a resource, then
 * compares the result with literals or, where sharing matters, by reference. "Configs/Game" and
 * "Templates/Gate" serve several tests, so changing either fixture moves more than one
 * expectation.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tests.Content;

public sealed class LoadingTests : ContentTestBase
{
    [Fact]
    public void Asset_reads_every_kind_of_value()
    {
        var c = Library.Load<TestConfig>("Configs/Game");
        Assert.Equal(7.5f, c.speed);
        Assert.Equal(3, c.lanes);
        Assert.Equal(TestMode.Fast, c.mode);
        // Alpha is expected as 128 / 255, about 0.502, so a scale of 256 would fail here.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c.tint);
        Assert.Equal(new[] { new Color(0, 1, 0), Color.Blue }, c.tints);
        Assert.Equal(new Vector3Int(1, 2, 3), c.cell);
        Assert.Equal(new Vector2(1, 2), c.offset);
        // Going through a quaternion and back costs some precision, so the angles are compared by
        // distance and not for equality.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), Euler.FromQuaternion(c.turn)) < 1e-3f);
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 25 }, c.prices);
        Assert.Equal("fast", c.names[TestMode.Fast]);
        Assert.Equal(2, c.steps.Length);
        Assert.Equal((1.5f, "a"), (c.steps[0].at, c.steps[0].label));
        Assert.Equal((3f, "none"), (c.steps[1].at, c.steps[1].label));
        Assert.Equal(42, c.Secret);
        Assert.Equal(5, c.NotSaved);

        var gate = Library.Load<Template>("Templates/Gate");
        Assert.Same(gate, c.gate);
        Assert.Same(gate.Root, c.gateEntity);
        Assert.Same(gate.Root.GetComponent<TestGate>(), c.gateComponent);
        // Assets that refer to each other resolve to the one shared instance.
        Assert.Same(c, c.other!.other);
    }

    [Fact]
    public void Loads_are_cached_per_path_and_converted_per_type()
    {
        var t = Library.Load<Template>("Templates/Gate");
        Assert.Same(t, Library.Load<Template>("Templates/Gate"));
        Assert.Same(t.Root, Library.Load<Entity>("Templates/Gate"));
        Assert.Same(t.Root.GetComponent<TestGate>(), Library.Load<TestGate>("Templates/Gate"));
        // False covers two cases: the path exists but has nothing of the requested type, and the
        // path does not exist.
        Assert.False(Library.TryLoad<TestConfig>("Templates/Gate", out _));
        Assert.False(Library.TryLoad<TestConfig>("Configs/Missing", out _));
        Assert.True(Library.TryLoad<TestConfig>("Configs/Game", out var cfg));
        Assert.Equal(7.5f, cfg.speed);
    }

    [Fact]
    public void Template_prototypes_run_no_callbacks_and_are_not_found()
    {
        Library.Load<Template>("Templates/Row");
        // Stepping gives a prototype that had wrongly entered the world time to show up in the
        // lookup below.
        Host.Step(3);
        Assert.Null(World.FindFirst<TestGate>());
        Assert.Empty(World.Scenes.Loaded);
    }

    [Fact]
    public void LoadAll_lists_resources_of_the_type_sorted_by_path()
    {
        var levels = Library.LoadAll<TestLevel>("Levels");
        Assert.Equal(new[] { 1, 2 }, levels.Select(l => l.number));
        // The empty folder stands for the content root, and the results lie in Configs, so the
        // listing goes down into subfolders.
        var configs = Library.LoadAll<TestConfig>("");
        Assert.Equal(new[] { "Configs/Game", "Configs/Other" }, configs.Select(c => c.ResourcePath));
        // Two templates are in this folder but only one yields a TestRow; the other is left out,
        // not returned as null.
        var rows = Library.LoadAll<TestRow>("Templates");
        Assert.Single(rows);
        Assert.Equal(new[] { "Templates/Gate", "Templates/Row" }, Library.LoadAll<Template>("Templates").Select(t => t.ResourcePath));
    }
}

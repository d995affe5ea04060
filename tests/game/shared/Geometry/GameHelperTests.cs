/*
 * Checks the shared helpers for upgrade values, vectors, lists, delegates and the search for a
 * named child. The searches and random picks need a world, which the host supplies: entities are
 * built in it and misses are read from its log. The rest are plain calls compared with values
 * worked out by hand or with System.Numerics.
 */
using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Shared.Geometry;

public sealed class Badge : Behaviour { }

public sealed class GameHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Linear adds the rate per level: 10 + 20 * 2 = 50. Otherwise the rate is a percentage
    /// compounded per level: 10 * 1.2 * 1.2 = 14.4, and -50 halves 8 to 4. Level 0 gives the start
    /// value.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 20f, 2f, 14.4f)]
    [InlineData(true, 10f, 20f, 2f, 50f)]
    [InlineData(false, 10f, 20f, 0f, 10f)]
    [InlineData(false, 8f, -50f, 1f, 4f)]
    [InlineData(true, 1.5f, 0.25f, 4f, 2.5f)]
    public void Upgrade_values_grow_linearly_or_by_percent_per_level(bool linear, float start, float rate, float level, float expected)
        => Assert.Equal(expected, MathUtils.GetValue(linear, start, rate, level), 4);

    [Fact]
    public void Vector_arithmetic_per_component()
    {
        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, 6, 8);
        // The target starts with 99s so that a component left unwritten would show.
        Assert.Equal(b - a, new Vector3(99, 99, 99).SetFastSubtractResult(b, a));
        Assert.Equal(a + b * 0.5f, a.FastAddition(b, 0.5f));
        Assert.Equal(Vector3.DistanceSquared(a, b), MathUtils.FastSqrMagnitude(a, b));
    }

    /// <summary>
    /// Order is given up for speed: removing index 0 puts "c" in its place. Removing the last
    /// element moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "c,b")]
    [InlineData(1, "a,c")]
    [InlineData(2, "a,b")]
    public void RemoveAtFast_moves_the_last_element_into_the_gap(int index, string left)
    {
        var list = new List<string> { "a", "b", "c" };
        list.RemoveAtFast(index);
        Assert.Equal(left, string.Join(",", list));
    }

    [Fact]
    public void FindDeepChild_prefers_the_parents_own_lookup_then_searches_subtrees_in_order()
    {
        var root = new Entity("Root", _host.World).Transform;
        Transform Child(Transform parent, string name) { var t = new Entity(name, _host.World).Transform; t.SetParent(parent); return t; }
        var a = Child(root, "A");
        var deepFirst = Child(Child(a, "A1"), "Target");
        var b = Child(root, "B");
        Child(b, "Target");
        var direct = Child(root, "Direct");
        var nested = Child(Child(b, "Deep"), "Direct");

        // Both targets lie below the root, and the one under B is nearer. The one under A wins
        // because A's whole subtree is searched before B's.
        Assert.Same(deepFirst, root.FindDeepChild("Target"));
        // B comes before Direct and holds one of the same name, but the root's own child is
        // preferred.
        Assert.Same(direct, root.FindDeepChild("Direct"));
        Assert.Same(nested, b.FindDeepChild("Direct"));
        Assert.Same(deepFirst, root.FindDeepChild("A/A1/Target"));
        Assert.Null(root.FindDeepChild("Nobody"));
        // A missing parent gives null, not an exception.
        Assert.Null(((Transform?)null).FindDeepChild("Target"));
    }

    [Fact]
    public void FindDeepChild_of_a_type_gives_the_entity_or_component_and_logs_a_miss()
    {
        var root = new Entity("Root", _host.World);
        var child = new Entity("Icon", _host.World);
        child.Transform.SetParent(root.Transform);
        var badge = child.AddComponent<Badge>();

        Assert.Same(child, root.Transform.FindDeepChild<Entity>("Icon"));
        Assert.Same(badge, root.Transform.FindDeepChild<Badge>("Icon"));
        Assert.DoesNotContain(_host.World.Logger.Entries, e => e.Level == LogLevel.Error);

        // Two kinds of miss: a name that is nowhere under the root, and an entity with no
        // children. Each logs one error naming the transform searched.
        Assert.Null(root.Transform.FindDeepChild<Transform>("Missing"));
        Assert.Null(new Entity("Bare", _host.World).Transform.FindDeepChild<Badge>("Icon"));
        var errors = _host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("FindDeepChild didn't find: 'Missing'", errors[0]);
        Assert.Contains("'Root'", errors[0]);
        Assert.Contains("'Bare'", errors[1]);
    }

    [Fact]
    public void InvokeSafe_and_GetRandom()
    {
        int calls = 0;
        Action? none = null;
        none.InvokeSafe();
        ((Action<int>?)null).InvokeSafe(3);
        ((Action)(() => calls++)).InvokeSafe();
        ((Action<int>)(v => calls += v)).InvokeSafe(10);
        // The plain action adds 1 and the one with an argument adds 10; the null delegates are
        // skipped.
        Assert.Equal(11, calls);

        var one = new List<string> { "only" };
        Assert.Equal("only", one.GetRandom(_host.World));
        var three = new[] { 1, 2, 3 };
        // With 200 draws from three values, missing one of them by chance is practically
        // impossible.
        var seen = Enumerable.Range(0, 200).Select(_ => three.GetRandom(_host.World)).Distinct().OrderBy(v => v);
        Assert.Equal(three, seen);
    }
}

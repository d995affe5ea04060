/*
 * Tests the lookup rules of SerializableDictionary and the once-only answers of UniqueChecker. The
 * dictionary is built from a list of pairs that may repeat a key, so lookup by key and walking the
 * entries can give different views of the same table. A seeded host is created only where a random
 * draw needs a world.
 */
using Brennic.Engine.Hosting;
using Brennic.Utils;

namespace Brennic.Utils.Tests.Containers;

public sealed class TableTests
{
    private static SerializableDictionary<TKey, TValue> Table<TKey, TValue>(params (TKey, TValue)[] entries) where TKey : IComparable
        => new(entries.Select(e => new Pair<TKey, TValue>(e.Item1, e.Item2)));

    /// <summary>
    /// GetValue does not tell a missing key from a stored default: an int table gives 0 for both.
    /// ContainsKey and TryGetValue make that difference.
    /// </summary>
    [Fact]
    public void Missing_keys_give_the_value_types_default()
    {
        Assert.Null(Table(("a", "x")).GetValue("b"));
        Assert.Null(Table((1, "x")).GetValue(2));
        Assert.Equal(0, Table(("a", 5)).GetValue("b"));
        Assert.False(Table(("a", 5)).ContainsKey("b"));
        Assert.False(Table(("a", 5)).TryGetValue("b", out int v));
        Assert.Equal(0, v);
    }

    [Fact]
    public void First_entry_of_a_repeated_key_wins_and_order_is_kept()
    {
        // Keys differ by case, so K is an entry of its own. The second k is hidden from lookup by
        // key but still counts, is walked in its place and is found by ContainsValue, hence the
        // count of 3.
        var t = Table(("k", "first"), ("K", "case"), ("k", "second"));
        Assert.Equal("first", t.GetValue("k"));
        Assert.True(t.TryGetValue("k", out var v) && v == "first");
        Assert.Equal("case", t.GetValue("K"));
        Assert.True(t.ContainsKey("k"));
        Assert.True(t.ContainsValue("second"));
        Assert.False(t.ContainsValue("third"));
        Assert.Equal(new[] { "first", "case", "second" }, t.Select(p => p.Value));
        Assert.Equal(3, t.Count);
    }

    [Fact]
    public void Random_value_of_a_one_entry_table_is_that_entry_and_draws_cover_the_table()
    {
        // The fixed seed makes the draws the same on each run.
        using var host = new HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 7 });
        Assert.Equal("only", Table(("a", "only")).GetValueRandomly(host.World));
        var three = Table((1, "a"), (2, "b"), (3, "c"));
        // With even draws the chance that 200 of them miss one of three values is negligible. They
        // are sorted because only the set of values matters, not the order in which they turn up.
        var seen = Enumerable.Range(0, 200).Select(_ => three.GetValueRandomly(host.World)).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { "a", "b", "c" }, seen);
    }

    /// <summary>
    /// Check both asks and records: the first call with a key gives true and later ones false,
    /// separately for each key, until Reset forgets them.
    /// </summary>
    [Fact]
    public void Unique_checker_says_true_once_until_reset()
    {
        var u = new UniqueChecker<string>();
        Assert.True(u.Check("PopupDelay"));
        Assert.False(u.Check("PopupDelay"));
        Assert.True(u.Check("Other"));
        u.Reset();
        Assert.True(u.Check("PopupDelay"));
    }
}

using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Tests.Loop;

/// <summary>
/// The road's look-ups by place find what a walk over the whole list would: the same nearest (the
/// first added of equals), every item in a stretch in the order added, after items, their parents or
/// their stretches moved, and with removed and destroyed ones.
/// </summary>
public sealed class RoadListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Item : Component;

    private Item At(Vector3 p, Transform? parent = null)
    {
        var e = new Entity("item", _host.World);
        if (parent is not null) e.Transform.SetParent(parent, keepWorldPose: false);
        e.Transform.LocalPosition = p;
        return e.AddComponent<Item>();
    }

    private static Item? Walk(List<Item> items, Vector3 to)
    {
        Item? best = null;
        float d = float.PositiveInfinity;
        foreach (var i in items)
        {
            if (i == null) continue;
            float di = Vector3.DistanceSquared(i.Transform.Position, to);
            if (di < d) { d = di; best = i; }
        }
        return best;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nearest_and_between_agree_with_a_walk_over_every_item_as_things_move(bool indexed)
    {
        var random = new Random(29);
        var holder = new Entity("holder", _host.World).Transform;
        var items = new List<Item>();
        var road = new RoadList<Item>(new RoadIndex { Enabled = indexed });
        for (int i = 0; i < 120; i++)
        {
            // Whole numbers on a coarse grid, so many stand equally near, some close together and some far apart.
            var p = new Vector3(random.Next(-12, 13), 0f, i < 60 ? random.Next(0, 100) * 2f : random.Next(0, 20) * 30f);
            var item = At(p, i % 3 == 0 ? holder : null);
            items.Add(item);
            Assert.Equal(i, road.Add(item));
        }
        var hits = new List<int>();
        for (int round = 0; round < 60; round++)
        {
            switch (round % 4)
            {
                case 0: holder.Position += new Vector3(0f, 0f, random.Next(-40, 40)); break;   // a third move with their parent
                case 1: items[random.Next(items.Count)].Transform.Position = new Vector3(random.Next(-3, 4), 0f, random.Next(-50, 400)); break;
                case 2: { int at = random.Next(items.Count); road.Remove(items[at]); items.RemoveAt(at); break; }
                case 3: items[random.Next(items.Count)].Entity.Destroy(); _host.Step(1); break;
            }
            for (int probe = 0; probe < 10; probe++)
            {
                var to = new Vector3(random.Next(-12, 13), 0f, random.Next(-60, 620));
                Assert.Same(Walk(items, to), road.Nearest(to));
                float from = to.Z, length = random.Next(0, 30);
                road.Between(from, from + length, hits);
                var expected = items.Where(i => !i.IsDestroyed).Select(i => (i, n: NumberOf(road, i)))
                    .Where(x => x.i.Transform.Position.Z >= from && x.i.Transform.Position.Z <= from + length)
                    .Select(x => x.n).OrderBy(n => n).ToList();
                // Between may give more (a cell's worth either side), never fewer, and in order.
                Assert.Empty(expected.Except(hits));
                Assert.All(hits, n => Assert.Contains(items, i => ReferenceEquals(i, road[n])));
                Assert.Equal(hits.OrderBy(n => n), hits);
            }
        }
    }

    private static int NumberOf(RoadList<Item> road, Item item)
    {
        for (int n = 0; ; n++) if (ReferenceEquals(road[n], item)) return n;
    }

    [Fact]
    public void A_stretch_is_found_wherever_it_reaches_and_refiled_when_its_transform_moves()
    {
        var road = new RoadList<Item>(null, item => (item.Transform.Position.Z - 20f, item.Transform.Position.Z + 20f));
        var long_ = At(new Vector3(0f, 0f, 100f));
        road.Add(long_);
        var hits = new List<int>();
        road.Between(118f, 119f, hits);
        Assert.Equal([0], hits);
        long_.Transform.Position = new Vector3(0f, 0f, 300f);
        road.Between(118f, 119f, hits);
        Assert.Empty(hits);
        road.Between(281f, 281f, hits);
        Assert.Equal([0], hits);
        Assert.Null(new RoadList<Item>(null).Nearest(Vector3.Zero));
    }
    [Fact]
    public void A_list_cleared_and_filled_again_finds_only_what_it_holds_now_however_the_old_items_move()
    {
        var road = new RoadList<Item>(null);
        var old = Enumerable.Range(0, 6).Select(i => At(new Vector3(0f, 0f, i * 10f))).ToList();
        old.ForEach(i => road.Add(i));
        road.Remove(old[2]);
        road.Clear();
        // The next level: two of the old items again and two new ones, numbered from 0.
        var now = new List<Item> { At(new Vector3(0f, 0f, 200f)), old[4], At(new Vector3(0f, 0f, 215f)), old[1] };
        Assert.Equal([0, 1, 2, 3], now.Select(i => road.Add(i)));
        // The items the list let go move next to the search; they are not found, the kept ones are where they went.
        foreach (var i in old) i.Transform.Position = new Vector3(0f, 0f, 205f);
        var hits = new List<int>();
        road.Between(195f, 220f, hits);
        Assert.Equal([0, 1, 2, 3], hits);
        road.Between(0f, 100f, hits);
        Assert.Empty(hits);
        Assert.Same(now[0], road.Nearest(new Vector3(0f, 0f, 199f)));
        Assert.Equal(4, road.Count);
    }
}

/*
 * Covers the price lists and upgrade records that tune the economy: how a list is read and
 * generated, whether the shipped assets agree with the gun's configuration, and how broken assets
 * are refused. List behaviour is tested on objects built in memory, the shipped assets come
 * through ContentLibrary, and the broken ones are written to a temporary content root that Dispose
 * deletes after each case.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Economy.Upgrades;

public sealed class TuningListTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("lists-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 40)]
    [InlineData(50, 40)]
    public void Reads_past_either_end_give_the_nearest_item(int index, int expected)
    {
        // This initializer adds to the list the object already holds, so a new IntListSo must
        // start with a list that is not null.
        var prices = new IntListSo { list = { 10, 20, 40 } };
        // The index is clamped to 0..2: -1 reads item 0 and gives 10, 50 reads item 2 and gives
        // 40.
        Assert.Equal(expected, prices.GetItemWithIndex(index));
        Assert.Equal(2, prices.LastListIndex);

        var floats = new FloatListSo { list = { 10, 20, 40 } };
        Assert.Equal(expected, floats.GetItemWithIndex(index));
    }

    [Fact]
    public void An_empty_list_is_an_error_naming_the_asset_not_an_index_fault()
    {
        // Throws accepts only this exact type, so an ArgumentOutOfRangeException from the list
        // itself would fail.
        var e = Assert.Throws<InvalidOperationException>(() => new IntListSo().GetItemWithIndex(0));
        Assert.Contains("IntListSo", e.Message);
        Assert.Throws<InvalidOperationException>(() => new FloatListSo().GetItemWithIndex(3));
    }

    [Fact]
    public void Lists_made_from_a_start_and_a_step()
    {
        // The 99 must be gone afterwards, which shows that the generated items replace the old
        // ones.
        var ints = new IntListSo { list = { 99 } };
        // Start 5, step 3, count 4: item i is 5 + 3 × i, so the last is 5 + 9 = 14.
        ints.InitializeFromRemote(5, 3, 4);
        Assert.Equal(new[] { 5, 8, 11, 14 }, ints.list);
        ints.InitializeFromRemote(5, 3, 0);
        Assert.Empty(ints.list);

        // Each item from its index: a thousand steps of 0.1 land on 99.9, not on a sum's drift.
        var floats = new FloatListSo();
        floats.InitializeFromRemote(0f, 0.1f, 1000);
        // Compared without tolerance, so the item has to come from one multiplication by its
        // index.
        Assert.Equal(999 * 0.1f, floats.list[999]);
        Assert.Equal(0f, floats.list[0]);
    }

    [Fact]
    public void The_shipped_price_and_upgrade_assets_fit_the_gun()
    {
        using var host = new HeadlessHost();
        var library = ContentLibrary.Of(host.World);
        var gun = library.Load<GameConfigSo>("Configs/GameConfig").tapeGunVariables;

        foreach (var path in new[] { "Configs/Lists/DamagePrices", "Configs/Lists/IncomePrices" })
        {
            var prices = library.Load<IntListSo>(path);
            // Without this an empty list would pass the two checks below, which would have nothing
            // to test.
            Assert.NotEmpty(prices.list);
            Assert.All(prices.list, p => Assert.True(p > 0, $"{path}: a price of {p}"));
            // Neighbouring prices may be equal; only a fall is refused.
            for (int i = 1; i < prices.list.Count; i++) Assert.True(prices.list[i] >= prices.list[i - 1], $"{path} falls at {i}");
        }
        Assert.True(library.Load<IntListSo>("Configs/Lists/IncomePrices").GetItemWithIndex(0) <= 100, "the first income level is affordable from the starting coins");

        // With no gate met, each record gives back the gun's own start value, so the first gate does not jump.
        var start = new (string Path, float Value)[]
        {
            ("Configs/Upgrades/FireRateUpgrade", gun.stretchSpeed),
            ("Configs/Upgrades/SizeUpgrade", -gun.horizontalStretchForShoot),
            ("Configs/Upgrades/RangeUpgrade", gun.shootLenght),
            ("Configs/Upgrades/DamageUpgrade", gun.shootPower),
        };
        foreach (var (path, value) in start)
        {
            var data = library.Load<UpgradeData>(path);
            Assert.Equal(0, data.totalValue);
            // The size record stores the strip as a positive length while the gun stores a
            // negative threshold, hence the minus in the table above.
            Assert.Equal(value, data.additionalValue);
            Assert.True(data.upgradeCap.X > 0f, $"{path}: the lower cap must keep the value positive");
            // The start value must lie within the caps, or clamping alone would shift it at the
            // first gate.
            Assert.InRange(value, data.upgradeCap.X, data.upgradeCap.Y);
        }
    }

    [Theory]
    [InlineData("UpgradeData", "\"upgradeCap\": [5, 2]", "upgradeCap")]
    [InlineData("UpgradeData", "\"increaseRate\": \"fast\"", "UpgradeData.increaseRate")]
    [InlineData("IntListSo", "\"list\": null", "list")]
    [InlineData("IntListSo", "\"list\": []", "list")]
    [InlineData("FloatListSo", "\"list\": []", "list")]
    [InlineData("IntListSo", "\"list\": [1, 2.5]", "IntListSo.list[1]")]
    public void A_broken_asset_is_refused_naming_the_field(string type, string fields, string named)
    {
        File.WriteAllText(Path.Combine(_content, "content.json"), "{\"game\": \"list tests\"}");
        Directory.CreateDirectory(Path.Combine(_content, "Configs"));
        // Doubled braces print as single ones, giving for example { "type": "IntListSo", "fields":
        // { "list": [] } }.
        File.WriteAllText(Path.Combine(_content, "Configs", "Bad.json"), $"{{ \"type\": \"{type}\", \"fields\": {{ {fields} }} }}");

        using var host = new HeadlessHost(new WorldOptions { ContentRoot = _content });
        // Loading as Asset lets one call serve all the rows, since the concrete type is named in
        // the JSON.
        var e = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<Asset>("Configs/Bad"));
        // A value of the wrong kind is named with its type and index, as in IntListSo.list[1],
        // while a value that breaks a rule is named by the field alone.
        Assert.Equal(named, e.Field);
        Assert.Equal("Configs/Bad.json", e.File);
    }
}

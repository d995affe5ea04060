/*
 * Tests one upgrade card on its own, built by Make from bare entities in a headless world without
 * a scene. SetValues fills in the level and price, Check then enables or greys the card for a
 * balance, and ShowEffect may replace the level line. The constructor sets the language to zh,
 * which the expected level texts rely on.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Economy.Upgrades;

public sealed class UpgradeButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UpgradeButtonTests() => _host.World.Module<LaunchSettings>().Language = "zh";

    public void Dispose() => _host.Dispose();

    private UpgradeButton Make()
    {
        var entity = new Entity("Button", _host.World);
        var button = entity.AddComponent<UpgradeButton>();
        button.button = entity.AddComponent<UiButton>();
        button.buttonImage = entity.AddComponent<UiImage>();
        // Three different colour channels at full alpha, so a change to any of them shows up in
        // the comparison.
        button.buttonImage.color = new Color(0.2f, 0.6f, 1f, 1f);
        button.levelText = new Entity("Level", _host.World).AddComponent<UiText>();
        button.priceText = new Entity("Price", _host.World).AddComponent<UiText>();
        return button;
    }

    [Theory]
    [InlineData(39, false, 0.5f)]
    [InlineData(40, true, 1f)]
    [InlineData(41, true, 1f)]
    public void Affordable_only_from_the_price_up(int balance, bool enabled, float alpha)
    {
        var button = Make();
        // The first argument is a zero-based level index, so 2 is displayed as level 3.
        button.SetValues(2, 40);
        button.Check(balance);

        Assert.Equal(enabled, button.button!.Enabled);
        Assert.Equal(enabled, button.button.CanClick);
        Assert.Equal(alpha, button.buttonImage!.color.A);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, alpha), button.buttonImage.color);   // only the alpha changes
        Assert.Equal("等级.3", button.levelText!.Text);
        Assert.Equal("40", button.priceText!.Text);
    }

    [Theory]
    [InlineData("en", "label_upgrade_damage_next", "Damage 3 → 4")]
    [InlineData("zh", "label_upgrade_damage_next", "伤害 3 → 4")]
    [InlineData("en", "label_upgrade_income_next", "Income 3 → 4")]
    [InlineData("zh", "label_upgrade_income_next", "收入 3 → 4")]
    [InlineData("zh", "", "等级.3")]     // no effect term: the level line stays as it was
    public void A_card_with_an_effect_term_says_what_the_next_level_gives(string language, string term, string shown)
    {
        // Overrides the constructor's language before any text is written.
        _host.World.Module<LaunchSettings>().Language = language;
        var button = Make();
        button.effectTerm = term;
        button.SetValues(2, 40);
        // Must follow SetValues, which writes the level line that this call replaces; with an
        // empty term that line has to survive.
        button.ShowEffect(3, 4);
        Assert.Equal(shown, button.levelText!.Text);
    }

    [Fact]
    public void A_button_that_becomes_affordable_again_is_restored()
    {
        var button = Make();
        button.SetValues(0, 100);
        // Greys the card first, so the next check has something to restore.
        button.Check(10);
        button.Check(1000);
        Assert.True(button.button!.Enabled);
        Assert.Equal(1f, button.buttonImage!.color.A);
    }
}

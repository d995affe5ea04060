/*
 * Exercises the upgrade controller inside a full EconomyHud scene: buying damage and income levels
 * with stored coins, and turning gate totals into the values sent to the gun. Purchases go through
 * a button click or straight to the handler, and are checked against the stored coins, the indexes
 * and the cards. Gates go through HandleGateUpgrade, and hud.Gun logs each send in order. Prefs
 * outlive a reload, so stored levels are set before Load, while lists, records and buttons are
 * swapped in the Load action, after the scene exists and before Initialize reads them.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Economy.Upgrades;

public sealed class UpgradeControllerTests
{
    /// <summary>
    /// The working value is additional + rate / 100 × gate total, held between min and max. The
    /// total starts at 0.
    /// </summary>
    private static UpgradeData Record(float additional, float rate, float min, float max)
        => new() { additionalValue = additional, increaseRate = rate, upgradeCap = new Vector2(min, max) };

    /// <summary>
    /// The gate data carries only the kind; the amount is passed separately to HandleGateUpgrade.
    /// </summary>
    private static GateData Gate(GateType type) => new() { gateType = type, gateName = type.ToString() };

    [Fact]
    public void A_purchase_takes_the_price_raises_the_level_and_rechecks_both_buttons()
    {
        using var hud = new EconomyHud(100);
        // Index 2 is the third entry of the price list set below, so the card asks 40.
        hud.Prefs.DamageUpgradeIndex = 2;
        hud.Load(() =>
        {
            hud.Upgrades.damagePriceList!.list = new() { 10, 20, 40 };
            hud.Upgrades.incomePriceList!.list = new() { 70 };
        });
        // Loading has already sent values to the gun, so later checks compare with this count
        // instead of zero.
        int sent = hud.Gun.Sent.Count;
        Assert.Equal("40", hud.DamageButton.priceText!.Text);
        Assert.True(hud.IncomeButton.button!.Enabled);

        Assert.True(hud.DamageButton.button!.Click());

        Assert.Equal(60, hud.Prefs.Coins);
        Assert.Equal(3, hud.Prefs.DamageUpgradeIndex);
        Assert.Equal("60", hud.BalanceText);
        Assert.Equal("伤害 4 → 5", hud.DamageButton.levelText!.Text);   // strips of 1, three levels bought, a fourth on offer
        Assert.Equal("40", hud.DamageButton.priceText.Text);   // the last price holds
        Assert.Equal(60, hud.Upgrades.Balance);
        Assert.True(hud.DamageButton.button.Enabled);
        Assert.False(hud.IncomeButton.button.Enabled);         // 70 is now out of reach
        Assert.Equal(0.5f, hud.IncomeButton.buttonImage!.Alpha);
        Assert.Equal(sent, hud.Gun.Sent.Count);                // the gun hears of it at the next send
        // The last send dates from loading: the gun's own power of 1 plus the two levels held
        // then. The third level is not in it yet.
        Assert.Equal(2 + 1, hud.Gun.Last.Power);
    }

    [Fact]
    public void An_income_purchase_pays_one_more_coin_per_seam_from_the_next_send()
    {
        using var hud = new EconomyHud(500);
        // The income sent is the bought level plus one, so a player without upgrades still earns
        // 1.
        Assert.Equal(1, hud.Gun.Last.CorrectIncome);
        int price = hud.Upgrades.incomePriceList!.GetItemWithIndex(0);

        hud.IncomeButton.button!.Click();
        Assert.Equal(500 - price, hud.Prefs.Coins);
        Assert.Equal(1, hud.Prefs.IncomeUpgradeIndex);

        // The click stores the level but sends nothing; the start of the run sends it, now as 1 +
        // 1.
        hud.Upgrades.OnRunnerStart();
        Assert.Equal(2, hud.Gun.Last.CorrectIncome);
    }

    [Fact]
    public void An_unaffordable_upgrade_cannot_be_bought_even_by_calling_the_handler()
    {
        using var hud = new EconomyHud(39);
        hud.Load(() => hud.Upgrades.damagePriceList!.list = new() { 40 });
        // Click returns false on a disabled button and does not reach the handler.
        Assert.False(hud.DamageButton.button!.Click());
        // Calling the handler goes around the button, so the handler has to compare coins and
        // price itself.
        hud.Upgrades.OnPowerButtonClick();

        Assert.Equal(39, hud.Prefs.Coins);
        Assert.Equal(0, hud.Prefs.DamageUpgradeIndex);
        Assert.Equal(0.5f, hud.DamageButton.buttonImage!.Alpha);
    }

    [Fact]
    public void Coins_gone_since_the_cards_were_drawn_are_seen_by_the_next_click_which_greys_the_cards()
    {
        using var hud = new EconomyHud(100);
        hud.Load(() => hud.Upgrades.damagePriceList!.list = new() { 40 });
        Assert.True(hud.DamageButton.button!.Enabled);
        // Changing Prefs directly tells the controller nothing, which leaves the card out of date.
        hud.Prefs.IncreaseCoins(-70);                          // spent elsewhere: the card still reads affordable
        // The handler reads the stored coins again: 100 − 70 = 30 is below 40, so it refuses and
        // refreshes both its Balance and the cards.
        hud.Upgrades.OnPowerButtonClick();
        Assert.Equal(30, hud.Prefs.Coins);
        Assert.Equal(0, hud.Prefs.DamageUpgradeIndex);
        Assert.False(hud.DamageButton.button.Enabled);
        Assert.Equal(30, hud.Upgrades.Balance);
    }

    [Fact]
    public void A_click_before_the_controller_is_set_up_buys_nothing_and_says_so()
    {
        using var hud = new EconomyHud(100);
        // The reloaded scene's controller has not been initialised when this action runs. The
        // handler must log the error and return, since a throw would end the test here.
        hud.Load(() => hud.Upgrades.OnPowerButtonClick());
        Assert.Equal(100, hud.Prefs.Coins);
        Assert.Equal(0, hud.Prefs.DamageUpgradeIndex);
        Assert.True(hud.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "an upgrade was bought before Initialize"));
    }

    [Fact]
    public void A_card_whose_content_already_calls_the_controller_buys_once_per_click()
    {
        using var hud = new EconomyHud(1000);
        // The content's own click target is in place before Initialize does its wiring. If both
        // were to fire, one click would raise the index to 2.
        hud.Load(() => hud.DamageButton.button!.clickTargets.Add(new ClickTarget { target = hud.Upgrades, method = nameof(UpgradeController.OnPowerButtonClick) }));
        hud.DamageButton.button!.Click();
        Assert.Equal(1, hud.Prefs.DamageUpgradeIndex);
    }

    [Fact]
    public void Initialising_twice_still_buys_once_per_click()
    {
        using var hud = new EconomyHud(1000);
        var gun = ContentLibrary.Of(hud.World).Load<GameConfigSo>("Configs/GameConfig").tapeGunVariables;
        // The hud's constructor has initialised this controller once already, so a second
        // subscription would buy twice per click.
        hud.Upgrades.Initialize(gun, hud.Transaction);
        hud.DamageButton.button!.Click();
        Assert.Equal(1, hud.Prefs.DamageUpgradeIndex);
    }

    [Theory]
    // kind, gates passed, expected working value, bought damage levels
    [InlineData(GateType.Damage, new[] { 3 }, 3f, 1)]          // 2 + 0.5 × 3 = 3.5 → 3; the gun gets 4
    [InlineData(GateType.Damage, new[] { 3, -20 }, 1f, 0)]     // 2 − 8.5 = −6.5 → the lower cap
    [InlineData(GateType.Damage, new[] { 40 }, 10f, 0)]        // the upper cap
    [InlineData(GateType.FireRate, new[] { 1 }, 2.5f, 0)]
    [InlineData(GateType.FireRate, new[] { -9 }, 1f, 0)]
    [InlineData(GateType.Size, new[] { 1 }, -2.5f, 0)]         // a larger strip is a more negative threshold
    [InlineData(GateType.Range, new[] { 0 }, 2f, 0)]           // a gate of 0 still replaces the start value
    [InlineData(GateType.Range, new[] { 100 }, 10f, 0)]
    // Either side of the caps (1 and 10): 2 + 0.5 × gates.
    [InlineData(GateType.Range, new[] { 15 }, 9.5f, 0)]
    [InlineData(GateType.Range, new[] { 16 }, 10f, 0)]
    [InlineData(GateType.Range, new[] { 17 }, 10f, 0)]
    [InlineData(GateType.Range, new[] { -1 }, 1.5f, 0)]
    [InlineData(GateType.Range, new[] { -3 }, 1f, 0)]
    public void Gates_replace_the_start_value_within_the_caps(GateType type, int[] gates, float expected, int boughtDamage)
    {
        using var hud = new EconomyHud();
        hud.Prefs.DamageUpgradeIndex = boughtDamage;
        hud.Load(() =>
        {
            // The rows follow from this record: value = 2 + 0.5 × total, held between 1 and 10.
            var record = Record(2, 50, 1, 10);
            switch (type)
            {
                case GateType.Damage: hud.Upgrades.damageUpgradeData = record; break;
                case GateType.FireRate: hud.Upgrades.stretchSpeedData = record; break;
                // Size uses stretchLenghtData and Range uses shootLenghtData; the similar names
                // are easy to swap.
                case GateType.Size: hud.Upgrades.stretchLenghtData = record; break;
                case GateType.Range: hud.Upgrades.shootLenghtData = record; break;
            }
        });
        // Taken after loading and before any gate, as the reference for the values that must not
        // move.
        var start = hud.Gun.Last;
        int sent = hud.Gun.Sent.Count;

        // Each call adds to the total and recomputes from it: for 3 then -20 the total goes 3,
        // then -17, so the value goes from 3.5 to -6.5, which is raised to 1.
        foreach (var value in gates) hud.Upgrades.HandleGateUpgrade(Gate(type), value);

        // One send per gate, even where a cap leaves the value unchanged.
        Assert.Equal(sent + gates.Length, hud.Gun.Sent.Count);
        var last = hud.Gun.Last;
        switch (type)
        {
            case GateType.Damage:
                // Power is a whole number, so 3.5 is cut to 3. ShootPower leaves out the bought
                // levels, which are added only in the value sent: 3 + 1 = 4.
                Assert.Equal((int)expected, hud.Upgrades.ShootPower);
                Assert.Equal((int)expected + boughtDamage, last.Power);
                break;
            case GateType.FireRate: Assert.Equal(expected, last.Speed); break;
            // The sign is flipped after the caps are applied: one gate gives 2.5, sent as -2.5.
            case GateType.Size: Assert.Equal(expected, last.HorizontalStretch); break;
            case GateType.Range: Assert.Equal(expected, last.Lenght); break;
        }
        // The other values keep the gun's start values.
        if (type != GateType.FireRate) Assert.Equal(start.Speed, last.Speed);
        if (type != GateType.Size) Assert.Equal(start.HorizontalStretch, last.HorizontalStretch);
        if (type != GateType.Range) Assert.Equal(start.Lenght, last.Lenght);
        if (type != GateType.Damage) Assert.Equal(start.Power, last.Power);
    }

    // The shipped records, in single precision with the rate divided by 100 first, then times the
    // total, then plus the start: rate × total / 100 gives 2.9, 24.4 and −1.35 for these totals.
    [Theory]
    [InlineData(GateType.FireRate, -21, 2.8999999f)]
    [InlineData(GateType.Range, 21, 24.400002f)]
    [InlineData(GateType.Size, 30, -1.3499999f)]
    public void The_shipped_records_divide_then_multiply_then_add_in_single_precision(GateType type, int total, float expected)
    {
        using var hud = new EconomyHud();
        hud.Upgrades.HandleGateUpgrade(Gate(type), total);
        var last = hud.Gun.Last;
        float sent = type switch { GateType.FireRate => last.Speed, GateType.Range => last.Lenght, _ => last.HorizontalStretch };
        // Compared without tolerance, so reordering the arithmetic fails even when it only changes
        // the last digit.
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void The_first_send_is_the_gun_record_plus_the_bought_levels()
    {
        using var hud = new EconomyHud();
        hud.Prefs.DamageUpgradeIndex = 2;
        hud.Prefs.IncomeUpgradeIndex = 0;
        // Needed because the constructor's load ran before these indexes were stored.
        hud.Load();
        var gun = ContentLibrary.Of(hud.World).Load<GameConfigSo>("Configs/GameConfig").tapeGunVariables;
        // Both bought levels add to power, and income is 0 + 1; the other three values come
        // unchanged from the gun's configuration.
        Assert.Equal((gun.stretchSpeed, gun.horizontalStretchForShoot, gun.shootLenght, gun.shootPower + 2, 1), hud.Gun.Last);
    }

    [Fact]
    public void Gate_totals_add_up_in_the_run_are_zeroed_by_a_completed_level_and_a_new_run_starts_from_the_record()
    {
        using var hud = new EconomyHud();
        // Totals belong to the run and are looked up by record. The same object is read again
        // after the level ends, so completing a level has to clear it in place.
        var totals = Run.Of(hud.World).Gates;
        var range = hud.Upgrades.shootLenghtData!;
        hud.Upgrades.HandleGateUpgrade(Gate(GateType.Range), 5);
        hud.Upgrades.HandleGateUpgrade(Gate(GateType.Range), 5);
        Assert.Equal(10, totals.TotalOf(range));
        Assert.Equal(0, range.totalValue);           // the shared record is never written

        hud.Upgrades.HandleGateUpgrade(Gate(GateType.Damage), 4);
        hud.Upgrades.OnLevelCompleteOrFail();
        Assert.Equal(0, totals.TotalOf(range));
        Assert.Equal(0, totals.TotalOf(hud.Upgrades.damageUpgradeData!));

        hud.Upgrades.HandleGateUpgrade(Gate(GateType.Range), 5);
        // The 5 is still in the old run's totals; Begin returns a run with totals of its own,
        // which start at 0.
        Assert.Equal(0, Runs.Of(hud.World).Begin().Gates.TotalOf(range));   // a run left without completing
    }

    // Two coins under, exactly, and over the price; the damage and the income handler alike.
    [Theory]
    [InlineData(true, 38, false)]
    [InlineData(true, 40, true)]
    [InlineData(true, 41, true)]
    [InlineData(false, 40, true)]
    [InlineData(false, 39, false)]
    public void Buying_needs_the_price_in_coins_and_exactly_the_price_will_do(bool damage, int coins, bool bought)
    {
        using var hud = new EconomyHud(coins);
        hud.Load(() =>
        {
            hud.Upgrades.damagePriceList!.list = new() { 40 };
            hud.Upgrades.incomePriceList!.list = new() { 40 };
        });
        // The handlers are called directly, so their own comparison of coins and price is tested,
        // whatever state the buttons are in.
        if (damage) hud.Upgrades.OnPowerButtonClick(); else hud.Upgrades.OnIncomeButtonClick();
        Assert.Equal(bought ? coins - 40 : coins, hud.Prefs.Coins);
        Assert.Equal(bought ? 1 : 0, damage ? hud.Prefs.DamageUpgradeIndex : hud.Prefs.IncomeUpgradeIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_button_leaves_the_other_one_wired_and_working(bool damageMissing)
    {
        using var hud = new EconomyHud(500);
        // The button is removed before Initialize, so both the wiring and the later refresh after
        // a purchase must cope with null.
        hud.Load(() =>
        {
            if (damageMissing) hud.Upgrades.damageButton = null;
            else hud.Upgrades.incomeUpgradeButton = null;
        });
        var kept = damageMissing ? hud.IncomeButton : hud.DamageButton;
        Assert.True(kept.button!.Click());
        Assert.Equal(1, damageMissing ? hud.Prefs.IncomeUpgradeIndex : hud.Prefs.DamageUpgradeIndex);
        Assert.Equal(0, damageMissing ? hud.Prefs.DamageUpgradeIndex : hud.Prefs.IncomeUpgradeIndex);
        // One level is bought by now: income reads 1 + 1 = 2 with 3 next, and damage reads the
        // gun's 1 plus 1, also with 3 next.
        Assert.Equal(damageMissing ? "收入 2 → 3" : "伤害 2 → 3", kept.levelText!.Text);
    }
}

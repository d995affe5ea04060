/*
 * Checks how earnings travel from pending balance to stored coins. AddToBalance collects fractions
 * that only the label shows, and SavePending moves the whole part into the preferences and returns
 * it. Upgrade spending bypasses the pending amount and changes the stored coins directly.
 */
namespace Brennic.Game.Tests.Economy.Balance;

public sealed class TransactionControllerTests
{
    /// <summary>
    /// The label and the banked amount both drop the fraction: 250 + 7.9 shows 257 and banks 7,
    /// while 0.4 + 0.4 banks 0. Negative amounts count as well: 3.5 - 1 = 2.5 banks 2.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { 5f, 5f }, 260, 10)]
    [InlineData(250, new[] { 7.9f }, 257, 7)]
    [InlineData(40, new[] { 0.4f, 0.4f }, 40, 0)]
    [InlineData(100, new[] { 0f }, 100, 0)]
    [InlineData(100, new[] { 3.5f, -1f }, 102, 2)]
    public void Earnings_wait_on_top_of_the_stored_coins_until_banked_whole(int stored, float[] earnings, int label, int banked)
    {
        using var hud = new EconomyHud(stored);
        Assert.Equal(stored.ToString(), hud.BalanceText);

        foreach (var amount in earnings) hud.Transaction.AddToBalance(amount);
        Assert.Equal(label.ToString(), hud.BalanceText);
        Assert.Equal(stored, hud.Prefs.Coins);   // nothing is stored before the level completes

        Assert.Equal(banked, hud.Transaction.SavePending());
        Assert.Equal(stored + banked, hud.Prefs.Coins);
    }

    [Fact]
    public void A_second_completion_banks_nothing_more()
    {
        using var hud = new EconomyHud(100);
        hud.Transaction.AddToBalance(7.9f);
        Assert.Equal(7, hud.Transaction.SavePending());
        Assert.Equal(0, hud.Transaction.SavePending());
        Assert.Equal(107, hud.Prefs.Coins);
        // The fraction that was not banked stays pending.
        hud.Transaction.AddToBalance(0.2f);
        // The 0.9 left from 7.9 plus 0.2 makes 1.1, so one more coin is banked.
        Assert.Equal(1, hud.Transaction.SavePending());
        Assert.Equal(108, hud.Prefs.Coins);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(30)]
    public void A_stored_minus_one_is_repaired_to_the_initial_coins_at_the_next_refresh(int initialCoins)
    {
        using var hud = new EconomyHud(-1);
        // The scene's controller already repaired it with the default.
        Assert.Equal(100, hud.Prefs.Coins);

        hud.Transaction.initialCoins = initialCoins;
        hud.Transaction.AddToBalance(4f);
        // Brings the stored coins to exactly -1: from 100 it adds -101. The next AddToBalance
        // refreshes and repairs it, and the pending 4 + 1 stays on top.
        hud.Prefs.IncreaseCoins(-1 - hud.Prefs.Coins);
        hud.Transaction.AddToBalance(1f);

        Assert.Equal(initialCoins, hud.Prefs.Coins);
        Assert.Equal((initialCoins + 5).ToString(), hud.BalanceText);
    }

    [Fact]
    public void Spending_takes_from_the_stored_coins_at_once_and_returns_them()
    {
        using var hud = new EconomyHud(100);
        hud.Transaction.AddToBalance(3f);
        // A negative amount spends: 100 - 40 = 60 stored, and the label adds the pending 3.
        Assert.Equal(60, hud.Transaction.HandleUpgradeTransaction(-40));
        Assert.Equal(60, hud.Prefs.Coins);
        Assert.Equal("63", hud.BalanceText);
    }
}

using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// The level's money. Earnings collect as a pending amount shown on top of the banked coins and are
/// banked in one step when the level is completed; purchases spend from the banked coins at once.
/// A stored balance of exactly -1 means "never set" and is repaired to <see cref="initialCoins"/>.
/// </summary>
public class TransactionController : Behaviour, IUpgradeTransactionController
{
    public int initialCoins = 100;

    private UIController? _uiController;
    private float _pendingAmount;
    private float _earned, _lost;

    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    /// <summary>Coins earned in this level and not banked yet.</summary>
    public float PendingAmount => _pendingAmount;

    /// <summary>What the level's earnings came from: everything paid in, and everything taken out (0 or more).</summary>
    public float Earned => _earned;
    public float Lost => _lost;

    public void Initialize(UIController uiController)
    {
        _uiController = uiController;
        UpdateBalanceUi();
    }

    public void AddToBalance(float amount)
    {
        _pendingAmount += amount;
        if (amount > 0f) _earned += amount;
        else if (amount < 0f) _lost -= amount;
        UpdateBalanceUi();
        if (amount > 0 && _uiController != null) _uiController.ShowPopupText(amount);
    }

    public int HandleUpgradeTransaction(int spendAmount)
    {
        _preferencesManager.IncreaseCoins(spendAmount);
        UpdateBalanceUi();
        return _preferencesManager.Coins;
    }

    /// <summary>
    /// Banks the whole coins of the pending amount and returns what was added. The banked coins leave
    /// the pending amount (the fraction stays), so a second completion report cannot pay them twice.
    /// </summary>
    public int SavePending() => SavePending(1f);

    /// <summary>
    /// Banks the whole coins of the pending amount times <paramref name="multiplier"/> (the field's),
    /// rounded down, and returns what was added; at 1 exactly what <see cref="SavePending()"/> banks.
    /// The pending amount's whole coins leave it either way.
    /// </summary>
    public int SavePending(float multiplier)
    {
        int whole = (int)_pendingAmount;
        int coins = multiplier == 1f || whole <= 0 ? whole : Multiplied(whole, multiplier);
        _preferencesManager.IncreaseCoins(coins);
        _pendingAmount -= whole;
        return coins;
    }

    // The multiplier is authored in tenths ("×1.3"): read it as the decimal it shows, so 10 × 1.3 is
    // 13 and not the 12.99… its float would give.
    private static int Multiplied(int whole, float multiplier)
    {
        double shown = Math.Round((double)multiplier, 4);
        return (int)Math.Min(Math.Floor(whole * shown + 1e-6), int.MaxValue / 2);
    }

    private void UpdateBalanceUi()
    {
        if (_preferencesManager.Coins == -1) _preferencesManager.IncreaseCoins(initialCoins + 1);
        if (_uiController != null) _uiController.SetBalance(_preferencesManager.Coins + (int)_pendingAmount);
    }
}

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

    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    /// <summary>Coins earned in this level and not banked yet.</summary>
    public float PendingAmount => _pendingAmount;

    public void Initialize(UIController uiController)
    {
        _uiController = uiController;
        UpdateBalanceUi();
    }

    public void AddToBalance(float amount)
    {
        _pendingAmount += amount;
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
    public int SavePending()
    {
        int coins = (int)_pendingAmount;
        _preferencesManager.IncreaseCoins(coins);
        _pendingAmount -= coins;
        return coins;
    }

    private void UpdateBalanceUi()
    {
        if (_preferencesManager.Coins == -1) _preferencesManager.IncreaseCoins(initialCoins + 1);
        if (_uiController != null) _uiController.SetBalance(_preferencesManager.Coins + (int)_pendingAmount);
    }
}

using Brennic.Core;
using Brennic.Engine.Loop;

namespace Brennic.Game;

/// <summary>
/// The collection card, opened from the start screen: a row of looks for the tape, the gun and the
/// sleeve. Each look is an ordinary button (<see cref="UnlockButton"/>): one the player has is worn
/// at a press, a priced one is bought (if the coins allow) and worn, and one earned at a milestone
/// says what earns it. Escape closes the card, like the settings.
/// </summary>
public class CollectionPopupView : BasePopupView
{
    private Func<bool>? _closeOnEscape;
    private Collection? _collection;

    /// <summary>The collection as last shown (made when the card is shown).</summary>
    public Collection? Current => _collection;

    public override void OnShow()
    {
        _collection = Dresser()?.Collection();
        Refresh();
        _closeOnEscape ??= CloseOnEscape;
        GamePause.Of(World).AddBackStep(_closeOnEscape);
    }

    public override void OnHide() => StopTakingEscape();

    protected override void OnDestroyed() => StopTakingEscape();

    public void OnCloseButtonClicked() => Hide();

    /// <summary>What a look's button does when pressed (see the summary).</summary>
    public void Press(string id)
    {
        if (_collection is null || _collection.Book.Find(id) is not { } look) return;
        bool changed = _collection.Has(look) ? _collection.Wear(look) : _collection.Buy(look, Spend);
        if (changed)
        {
            Dresser()?.Dress(_collection);
            SoundManager.PlaySound(World, look.price > 0 && _collection.Bought.Contains(look.id) ? SoundTypes.UpgradeBought : SoundTypes.ButtonClick);
        }
        else SoundManager.PlaySound(World, SoundTypes.UpgradeDenied);
        Refresh();
    }

    private void Spend(int change)
    {
        // Through the balance so the coins shown follow; without a level's controllers, the record.
        var transactions = World.FindFirst<TransactionController>();
        if (transactions != null) transactions.HandleUpgradeTransaction(change);
        else Dresser()?.Preferences.IncreaseCoins(change);
    }

    private void Refresh()
    {
        if (_collection is null) return;
        foreach (var button in Entity.GetComponentsInChildren<UnlockButton>(includeInactive: true)) button.Show(_collection);
    }

    private LookDresser? Dresser() => World.FindFirst<LookDresser>();

    private void StopTakingEscape()
    {
        if (_closeOnEscape is not null && World.ModuleIfAttached<GamePause>() is { } pause) pause.RemoveBackStep(_closeOnEscape);
    }

    private bool CloseOnEscape()
    {
        StopTakingEscape();
        Hide();
        return true;
    }
}

using System.Globalization;
using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The in-game header: the banked coins and the level number, read once when the scene sets its
/// views up. The running balance during a level is the in-level balance label, not this one.
/// </summary>
public class GameView : BaseView
{
    [Saved] private TextLabel _coinsTMP = null!;
    [Saved] private TextLabel _levelTMP = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    public override void OnInit()
    {
        UpdateCoins();
        InitializeLevelIndex();
    }

    private void UpdateCoins() => _coinsTMP.Text = _preferencesManager.Coins.ToString(CultureInfo.InvariantCulture);

    private void InitializeLevelIndex() => _levelTMP.Text = _preferencesManager.LevelIndex.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>Shown when a level is won: the coins banked for it, and the button to the next level.</summary>
public class LevelFinishedPopupView : BasePopupView
{
    [Saved] private TextLabel _coinsTMP = null!;
    [Injected] private ISceneManager _sceneManager = null!;

    public void InitWithData(int collectedCoins)
        => _coinsTMP.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", collectedCoins);

    /// <summary>The level number was already raised when the level was won, so this loads the next one.</summary>
    public void OnNextLevelButtonClicked()
    {
        Tween.KillAll();
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }
}

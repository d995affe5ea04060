using System.Globalization;
using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>Shown when a level is lost: the coins of the attempt, and the button to play it again.</summary>
public class LevelFailedPopupView : BasePopupView
{
    [Saved] private TextLabel _coinsTMP = null!;
    [Injected] private ISceneManager _sceneManager = null!;

    public void InitWithData(int collectedCoins)
        => _coinsTMP.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", collectedCoins);

    /// <summary>The level number is unchanged on a loss, so this loads the same level again.</summary>
    public void OnPlayAgainButtonClicked()
    {
        Tween.KillAll();
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }
}

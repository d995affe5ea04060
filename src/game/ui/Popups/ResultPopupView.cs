using System.Globalization;
using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The end of a level, won or lost: the coins of the attempt as "+{0}" and one button that loads the
/// game scene again. Which level that plays is the stored level number's business (raised on a win,
/// unchanged on a loss); the two popups differ only in their template and their button's name.
/// </summary>
public abstract class ResultPopupView : BasePopupView
{
    [Saved] private TextLabel _coinsTMP = null!;
    [Injected] private ISceneManager _sceneManager = null!;

    public void InitWithData(int collectedCoins)
        => _coinsTMP.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", collectedCoins);

    protected void LoadGame()
    {
        Tween.KillAll();
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }
}

namespace Brennic.Game;

/// <summary>Shown when a level is lost: the coins of the attempt, and the button to play it again.</summary>
public class LevelFailedPopupView : ResultPopupView
{
    /// <summary>The level number is unchanged on a loss, so this loads the same level again.</summary>
    public void OnPlayAgainButtonClicked() => LoadGame();
}

namespace Brennic.Game;

/// <summary>Shown when a level is won: the coins banked for it, and the button to the next level.</summary>
public class LevelFinishedPopupView : ResultPopupView
{
    /// <summary>The level number was already raised when the level was won, so this loads the next one.</summary>
    public void OnNextLevelButtonClicked() => LoadGame();
}

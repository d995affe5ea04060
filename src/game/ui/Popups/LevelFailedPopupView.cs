namespace Brennic.Game;

/// <summary>Shown when a level is lost: the coins of the attempt, why the run failed and how far it got, and the button to play it again.</summary>
public class LevelFailedPopupView : ResultPopupView
{
    /// <summary>The level number is unchanged on a loss, so this loads the same level again.</summary>
    public void OnPlayAgainButtonClicked() => LoadGame();

    public override void ShowResult(LevelResult? result)
    {
        base.ShowResult(result);
        if (result is { Failed: true }) SetText(breakdownText, ResultText.Failure(result, Translations.Of(World).Table));
    }
}

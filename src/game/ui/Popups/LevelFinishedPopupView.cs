namespace Brennic.Game;

/// <summary>
/// Shown when a level is won: the coins banked for it, where they came from, and the button to the
/// next level. A level that banked nothing says so instead of celebrating.
/// </summary>
public class LevelFinishedPopupView : ResultPopupView
{
    /// <summary>The level banked coins: the popup celebrates (a level that earned nothing does not).</summary>
    public bool Celebrates => Result is null || Result.Banked > 0;

    /// <summary>The level number was already raised when the level was won, so this loads the next one.</summary>
    public void OnNextLevelButtonClicked() => LoadGame();

    public override void ShowResult(LevelResult? result)
    {
        base.ShowResult(result);
        if (result is null || result.Banked > 0) return;
        SetTitle(ResultText.NothingTitleTerm);
        SetText(captionText, Translations.Of(World).Table.Translate(ResultText.NothingHintTerm));
    }
}

using System.Globalization;
using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The end of a level, won or lost: the coins of the attempt as "+{0}" and one button that loads the
/// game scene again. Which level that plays is the stored level number's business (raised on a win,
/// unchanged on a loss); the two popups differ only in their template and their button's name.
/// The level is over while one shows: Escape does not pause under it, and its button plays on
/// unpaused even when the window lost focus meanwhile.
/// </summary>
public abstract class ResultPopupView : BasePopupView
{
    [Saved] private TextLabel _coinsTMP = null!;
    [Injected] private ISceneManager _sceneManager = null!;

    /// <summary>Where the result's words go; a template may leave any of them out.</summary>
    public TextLabel? titleText;
    public TextLabel? titleShadowText;
    public TextLabel? captionText;
    public TextLabel? breakdownText;
    public TextLabel? sumText;

    /// <summary>The result shown, if the level reported one.</summary>
    public LevelResult? Result { get; private set; }

    private Func<bool>? _keepEscape;

    public override void OnShow()
    {
        base.OnShow();
        // Escape would pause under the result; once paused some other way (P, focus lost) it resumes.
        _keepEscape ??= () => !GamePause.Of(World).IsPaused;
        GamePause.Of(World).AddBackStep(_keepEscape);
    }

    public override void OnHide()
    {
        StopTakingEscape();
        base.OnHide();
    }

    protected override void OnDestroyed()
    {
        StopTakingEscape();
        base.OnDestroyed();
    }

    private void StopTakingEscape()
    {
        if (_keepEscape is not null && World.ModuleIfAttached<GamePause>() is { } pause) pause.RemoveBackStep(_keepEscape);
    }

    public void InitWithData(int collectedCoins)
        => _coinsTMP.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", collectedCoins);

    /// <summary>Fills the breakdown and the field's sum from <paramref name="result"/> (none: both stay empty).</summary>
    public virtual void ShowResult(LevelResult? result)
    {
        Result = result;
        var table = Translations.Of(World).Table;
        SetText(breakdownText, result is null ? "" : ResultText.Breakdown(result, table));
        SetText(sumText, result is null ? "" : ResultText.Sum(result));
    }

    protected void SetTitle(string term)
    {
        var text = Translations.Of(World).Table.Translate(term);
        SetText(titleText, text);
        SetText(titleShadowText, text);
    }

    protected static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    protected void LoadGame()
    {
        if (World.ModuleIfAttached<GamePause>() is { } pause) pause.Resume();
        Tween.In(World).KillAll();
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }
}

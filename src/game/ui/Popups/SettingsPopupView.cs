using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The sound, music and vibration switches, and beside them the player's own settings
/// (<see cref="PlayerSettings"/>: the volume sliders and the steering sensitivity are
/// <see cref="SettingSlider"/> rows; the language and calm motion are buttons here). Every press is
/// stored at once; each switch's label shows its name on the left and its state on the right of one
/// line. Where the vibration switch can do nothing (a computer), a note under it says so. A change of
/// language rewrites every label of the card at once. Escape closes the card, wherever it was opened
/// from (the start screen, the pause panel, which then stays up).
/// </summary>
public class SettingsPopupView : BasePopupView
{
    public const string ButtonFormat = "<align=left><line-height=0>{0}\n<align=right><line-height=0>{1}";

    public const string SoundsTerm = "button_sounds";
    public const string MusicTerm = "button_music";
    public const string VibrationTerm = "button_vibration";
    public const string OnTerm = "button_on";
    public const string OffTerm = "button_off";
    public const string LanguageTerm = "button_language";
    public const string CalmMotionTerm = "button_calm_motion";
    public const string NoVibrationTerm = "note_no_vibration";

    /// <summary>Each language by its own name (its table's), as a player looking for theirs reads it.</summary>
    private static string LanguageName(ILocalization table) => table is Localization all ? all.NameOf(table.Language) : table.Language;

    [Saved] private TextLabel _soundButtonText = null!;
    [Saved] private TextLabel _musicButtonText = null!;
    [Saved] private TextLabel _vibrationButtonText = null!;
    public TextLabel? vibrationNote;
    public TextLabel? languageText;
    public TextLabel? calmMotionText;
    [Injected] private IPreferencesManager _preferencesManager = null!;
    [Injected] private IVibrationManager _vibrationManager = null!;

    // Bound by a host that has its own table; otherwise the world's, read from content.
    [Injected(Optional = true)] private ILocalization? _localization;

    private Action? _onLanguage;
    private Func<bool>? _closeOnEscape;

    protected override void OnCreated()
    {
        base.OnCreated();
        _onLanguage = UpdateButtonStates;
        Translations.Of(World).Changed += _onLanguage;
    }

    public override void OnShow()
    {
        UpdateButtonStates();
        _closeOnEscape ??= CloseOnEscape;
        GamePause.Of(World).AddBackStep(_closeOnEscape);
    }

    public override void OnHide() => StopTakingEscape();

    protected override void OnDestroyed()
    {
        StopTakingEscape();
        if (_onLanguage is not null) Translations.Of(World).Changed -= _onLanguage;
        base.OnDestroyed();
    }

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

    public void OnSoundsButtonClicked()
    {
        _preferencesManager.Sound = !_preferencesManager.Sound;
        UpdateButtonStates();
    }

    public void OnMusicsButtonClicked()
    {
        _preferencesManager.Music = !_preferencesManager.Music;
        UpdateButtonStates();
    }

    public void OnVibrationsButtonClicked()
    {
        _preferencesManager.Vibration = !_preferencesManager.Vibration;
        UpdateButtonStates();
        if (_preferencesManager.Vibration) _vibrationManager.Haptic(HapticPreset.LightImpact);
    }

    /// <summary>The next language the settings offer, applied on every screen at once and remembered.</summary>
    public void OnLanguageButtonClicked()
    {
        var languages = PlayerSettings.Languages;
        int at = Array.IndexOf(languages, Table.Language);
        PlayerSettings.Of(World).Language = languages[(at + 1) % languages.Length];
        UpdateButtonStates();
    }

    public void OnCalmMotionButtonClicked()
    {
        var settings = PlayerSettings.Of(World);
        settings.CalmMotion = !settings.CalmMotion;
        UpdateButtonStates();
    }

    public void OnCloseButtonClicked() => Hide();

    private ILocalization Table => _localization ?? Translations.Of(World).Table;

    private void UpdateButtonStates()
    {
        var table = Table;
        _soundButtonText.Text = Format(table, SoundsTerm, _preferencesManager.Sound);
        _musicButtonText.Text = Format(table, MusicTerm, _preferencesManager.Music);
        _vibrationButtonText.Text = Format(table, VibrationTerm, _preferencesManager.Vibration);
        if (vibrationNote != null) vibrationNote.Text = _vibrationManager.IsHapticSupported() ? "" : table.Translate(NoVibrationTerm);
        if (languageText != null) languageText.Text = string.Format(ButtonFormat, table.Translate(LanguageTerm), LanguageName(table));
        if (calmMotionText != null) calmMotionText.Text = Format(table, CalmMotionTerm, PlayerSettings.Of(World).CalmMotion);
    }

    private static string Format(ILocalization table, string name, bool on)
        => string.Format(ButtonFormat, table.Translate(name), table.Translate(on ? OnTerm : OffTerm));
}

using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The sound, music and vibration switches. Every press is stored at once; each label shows the
/// switch's name on the left and its state on the right of one line. Escape closes them, wherever they
/// were opened from (the start screen, the pause panel, which then stays up).
/// </summary>
public class SettingsPopupView : BasePopupView
{
    public const string ButtonFormat = "<align=left><line-height=0>{0}\n<align=right><line-height=0>{1}";

    public const string SoundsTerm = "button_sounds";
    public const string MusicTerm = "button_music";
    public const string VibrationTerm = "button_vibration";
    public const string OnTerm = "button_on";
    public const string OffTerm = "button_off";

    [Saved] private TextLabel _soundButtonText = null!;
    [Saved] private TextLabel _musicButtonText = null!;
    [Saved] private TextLabel _vibrationButtonText = null!;
    [Injected] private IPreferencesManager _preferencesManager = null!;
    [Injected] private IVibrationManager _vibrationManager = null!;

    // Bound by a host that has its own table; otherwise the world's, read from content.
    [Injected(Optional = true)] private ILocalization? _localization;

    private Func<bool>? _closeOnEscape;

    public override void OnShow()
    {
        UpdateButtonStates();
        _closeOnEscape ??= CloseOnEscape;
        GamePause.Of(World).AddBackStep(_closeOnEscape);
    }

    public override void OnHide() => StopTakingEscape();

    protected override void OnDestroyed() => StopTakingEscape();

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

    public void OnCloseButtonClicked() => Hide();

    private void UpdateButtonStates()
    {
        var table = _localization ??= Translations.Of(World).Table;
        _soundButtonText.Text = Format(table, SoundsTerm, _preferencesManager.Sound);
        _musicButtonText.Text = Format(table, MusicTerm, _preferencesManager.Music);
        _vibrationButtonText.Text = Format(table, VibrationTerm, _preferencesManager.Vibration);
    }

    private static string Format(ILocalization table, string name, bool on)
        => string.Format(ButtonFormat, table.Translate(name), table.Translate(on ? OnTerm : OffTerm));
}

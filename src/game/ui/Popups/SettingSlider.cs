using System.Globalization;
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A slider row of the settings card for one of <see cref="PlayerSettings"/>' numbers: its label shows
/// the name on the left and the value on the right, the track's fill and knob show where it sits. The
/// row's button held and dragged moves it, and so does a press on the track; its minus and plus buttons
/// step it (<see cref="Step"/>), and with the keys' or a pad's focus on the row, left and right step it
/// (<see cref="IFocusAdjust"/>). Every change is stored at once.
/// </summary>
public class SettingSlider : Behaviour, IFocusAdjust
{
    public enum Setting { EffectsVolume, MusicVolume, Sensitivity }

    public Setting setting;
    /// <summary>The name's term; the value follows it on the right.</summary>
    public string term = "";
    public TextLabel? label;
    public UiRect? track;
    public UiImage? fill;
    public Transform? knob;

    private UiButton? _button;
    private float _shown = float.NaN;
    private Action? _onLanguage;

    /// <summary>Where the value sits between its ends, 0 to 1.</summary>
    public float Position => Fraction(Value);

    /// <summary>The stored value: per cent for the volumes, the factor for the sensitivity.</summary>
    public float Value => setting switch
    {
        Setting.EffectsVolume => Settings.EffectsVolume,
        Setting.MusicVolume => Settings.MusicVolume,
        _ => Settings.Sensitivity,
    };

    private PlayerSettings Settings => PlayerSettings.Of(World);

    protected override void OnCreated()
    {
        _button = GetComponent<UiButton>();
        _onLanguage = Refresh;
        Translations.Of(World).Changed += _onLanguage;
    }

    protected override void OnDestroyed()
    {
        if (_onLanguage is not null) Translations.Of(World).Changed -= _onLanguage;
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame()
    {
        if (_button is { IsHeld: true } && track != null) SetFraction(FractionAt(World.Module<UiInput>().Pointer.Position.X));
        if (Value != _shown) Refresh();
    }

    /// <summary>One step down (negative) or up: 10 % of a volume, 0.1 of the sensitivity.</summary>
    public void Step(int steps)
    {
        switch (setting)
        {
            case Setting.EffectsVolume: Settings.EffectsVolume += steps * VolumeStep; break;
            case Setting.MusicVolume: Settings.MusicVolume += steps * VolumeStep; break;
            default: Settings.Sensitivity += steps * PlayerSettings.SensitivityStep; break;
        }
        Refresh();
    }

    bool IFocusAdjust.Adjust(int direction)
    {
        Step(direction);
        return true;
    }

    public const int VolumeStep = 10;

    private float FractionAt(float pixelX)
    {
        var r = track!.ScreenRect;
        return r.Width <= 0f ? 0f : Math.Clamp((pixelX - r.X) / r.Width, 0f, 1f);
    }

    private void SetFraction(float f)
    {
        switch (setting)
        {
            case Setting.EffectsVolume: Settings.EffectsVolume = (int)MathF.Round(f * PlayerSettings.MaxVolume); break;
            case Setting.MusicVolume: Settings.MusicVolume = (int)MathF.Round(f * PlayerSettings.MaxVolume); break;
            default: Settings.Sensitivity = PlayerSettings.MinSensitivity + f * (PlayerSettings.MaxSensitivity - PlayerSettings.MinSensitivity); break;
        }
    }

    private float Fraction(float value) => setting == Setting.Sensitivity
        ? (value - PlayerSettings.MinSensitivity) / (PlayerSettings.MaxSensitivity - PlayerSettings.MinSensitivity)
        : value / PlayerSettings.MaxVolume;

    // Percent for every slider: a volume's share, the sensitivity as a share of the tuned steering.
    private string ValueText(float value) => setting == Setting.Sensitivity
        ? ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%"
        : ((int)value).ToString(CultureInfo.InvariantCulture) + "%";

    private void Refresh()
    {
        if (!IsAttached) return;
        float value = Value;
        _shown = value;
        float f = Math.Clamp(Fraction(value), 0f, 1f);
        if (fill != null) fill.FillAmount = f;
        if (knob != null && track != null)
        {
            float half = track.size.X * 0.5f;
            knob.LocalPosition = new Vector3(-half + f * half * 2f, knob.LocalPosition.Y, knob.LocalPosition.Z);
        }
        if (label != null && term.Length > 0)
            label.Text = string.Format(SettingsPopupView.ButtonFormat, Translations.Of(World).Table.Translate(term), ValueText(value));
    }
}

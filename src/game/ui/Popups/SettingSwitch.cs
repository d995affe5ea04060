using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The switch drawn on a settings button: its track takes the on or off colour and its knob slides to
/// the right (on) or the left (off), following the stored value, so the state reads without the word.
/// </summary>
public class SettingSwitch : Behaviour
{
    public enum Setting { Sound, Music, Vibration, CalmMotion }

    public Setting setting;
    public UiImage? track;
    public Transform? knob;
    public Color onColor = new(0.24f, 0.86f, 0.52f, 1f);
    public Color offColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>How far the knob sits from the track's middle, in canvas units.</summary>
    public float knobTravel = 36f;

    /// <summary>Seconds the knob takes from one side to the other.</summary>
    public float slideSeconds = 0.12f;

    [Injected] private IPreferencesManager _preferencesManager = null!;
    private float _at = float.NaN;

    /// <summary>Where the knob is: 0 left (off), 1 right (on).</summary>
    public float Position => float.IsNaN(_at) ? 0f : _at;

    public bool IsOn => setting switch
    {
        Setting.Sound => _preferencesManager.Sound,
        Setting.Music => _preferencesManager.Music,
        Setting.CalmMotion => PlayerSettings.Of(World).CalmMotion,
        _ => _preferencesManager.Vibration,
    };

    protected override void OnFirstFrame() => Show(IsOn ? 1f : 0f);

    protected override void OnFrame()
    {
        float target = IsOn ? 1f : 0f;
        if (_at == target) return;
        float step = slideSeconds > 0f ? Time.UnscaledDelta / slideSeconds : 1f;
        Show(_at < target ? MathF.Min(target, _at + step) : MathF.Max(target, _at - step));
    }

    private void Show(float at)
    {
        _at = at;
        if (track != null) track.color = Color.Lerp(offColor, onColor, at);
        if (knob != null) knob.LocalPosition = new Vector3((at * 2f - 1f) * knobTravel, knob.LocalPosition.Y, knob.LocalPosition.Z);
    }
}

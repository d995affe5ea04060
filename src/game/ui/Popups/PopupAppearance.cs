using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A popup's entrance: each time its entity is switched on, the panel grows from
/// <see cref="startScale"/> to its full size with a little overshoot and the shade fades in.
/// Runs on its own clock rather than as a tween, because a level's end kills every tween right
/// after the finished popup appears and the panel must never be left half-grown.
/// </summary>
public class PopupAppearance : Behaviour
{
    public Transform? panel;
    public UiImage? shade;
    public float startScale = 0.8f;
    public float duration = 0.3f;
    public Ease ease = Ease.OutBack;

    private float _elapsed;
    private float _shadeAlpha = -1f;
    private bool _running;

    protected override void OnEnabled()
    {
        if (shade != null && _shadeAlpha < 0f) _shadeAlpha = shade.Alpha;
        _elapsed = 0f;
        _running = duration > 0f;
        Apply(_running ? 0f : 1f);
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        _elapsed += Time.UnscaledDelta;
        float t = MathX.Clamp01(_elapsed / duration);
        Apply(t);
        if (t >= 1f) _running = false;
    }

    protected override void OnDisabled()
    {
        _running = false;
        Apply(1f);
    }

    public bool IsPlaying => _running;

    private void Apply(float t)
    {
        if (panel != null)
        {
            float s = startScale + (1f - startScale) * Easing.Evaluate(ease, t);
            panel.LocalScale = new Vector3(s, s, 1f);
        }
        if (shade != null) shade.Alpha = _shadeAlpha * Easing.Evaluate(Ease.OutQuad, t);
    }
}

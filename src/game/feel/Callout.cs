using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A short line of text over the run that says what just counted ("5/6 seams taped", "One more and
/// the run fails"): it grows in, holds and fades. Stepped by hand (and paused with the game) so the level's
/// end, which kills every tween, cannot leave it half shown. A new line replaces the one showing.
/// </summary>
public class Callout : Behaviour
{
    public UiText? text;
    public float showTime = 1.6f;

    private float _age = float.PositiveInfinity;
    private float _time = 1f;
    private Color _colour;

    public bool Showing => _age < _time;
    public string Shown => text != null ? text.Text : "";

    protected override void OnFirstFrame()
    {
        if (text != null && !Showing) text.Entity.SetActive(false);
    }

    /// <summary>Shows <paramref name="line"/> for <paramref name="seconds"/> (0: <see cref="showTime"/>).</summary>
    public void Show(string line, Color colour, float seconds = 0f)
    {
        if (text == null) return;
        _time = seconds > 0f ? seconds : showTime;
        text.Text = line;
        _colour = colour;
        _age = 0f;
        text.Entity.SetActive(true);
        Step(0f);
    }

    protected override void OnFrame()
    {
        if (!Showing) return;
        Step(Time.Delta);
    }

    private void Step(float dt)
    {
        _age += dt;
        float t = MathF.Min(1f, _age / _time);
        // Calm motion (the settings): the line only fades, it does not jump in.
        float grow = t < 0.1f && !PlayerSettings.Of(World).CalmMotion ? 1.3f - t / 0.1f * 0.3f : 1f;
        float alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
        text!.Transform.LocalScale = new Vector3(grow, grow, 1f);
        text.Color = _colour with { A = alpha };
        if (t >= 1f) text.Entity.SetActive(false);
    }
}

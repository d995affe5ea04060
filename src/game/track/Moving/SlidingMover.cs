using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Slides its entity sideways between <see cref="from"/> and <see cref="to"/> (local x) and back,
/// once every <see cref="period"/> seconds, easing in and out at each end: a barrier that crosses
/// the road. It starts at <see cref="from"/> when made and moves on the game's scaled time, so a
/// pause holds it. Whatever it carries keeps its own rules (a sliding barrier is an obstacle).
/// </summary>
public class SlidingMover : Behaviour
{
    public float from;
    public float to;

    /// <summary>Seconds for the way there and back.</summary>
    public float period = 4f;

    private float _clock;

    /// <summary>Seconds since it began to move.</summary>
    public float Clock => _clock;

    protected override void OnCreated() => Place();

    protected override void OnFrame()
    {
        _clock += Time.Delta;
        if (period > 0f && _clock >= period) _clock %= period;
        Place();
    }

    /// <summary>Where the entity will stand (local x) <paramref name="secondsAhead"/> from now.</summary>
    public float XIn(float secondsAhead) => XAt(_clock + secondsAhead);

    /// <summary>Where it stands (local x) <paramref name="clock"/> seconds after it began.</summary>
    public float XAt(float clock)
    {
        if (!(period > 0f)) return from;
        float phase = clock / period % 1f;
        if (phase < 0f) phase += 1f;
        // There in the first half, back in the second, each half a smooth step.
        float t = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        float eased = t * t * (3f - 2f * t);
        return from + (to - from) * eased;
    }

    private void Place()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = XAt(_clock) };
    }
}

using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Rendering.Motion;

/// <summary>
/// Swings its entity back and forth about where it started: local position = start + sin(2π·t/period)·
/// <see cref="amplitude"/> (with <see cref="circle"/>, the second axis runs a quarter turn behind, so
/// the path is an ellipse). Scaled time.
/// </summary>
[Loop.SleepsWhenFar]
public sealed class Oscillator : Behaviour
{
    public Vector3 amplitude = new(1f, 0f, 0f);
    public float period = 2f;

    /// <summary>Moves on an ellipse: x and y of <see cref="amplitude"/> on sine, z on cosine.</summary>
    public bool circle;

    private Vector3 _start;
    private double _t;

    protected internal override void OnEnabled()
    {
        _start = Transform.LocalPosition;
        _t = 0;
    }

    protected internal override void OnDisabled() => Transform.LocalPosition = _start;

    // Asleep far away, it swings on in time: the next frame puts it where it would be.
    protected internal override void OnCatchUp(float seconds) => _t += seconds;

    protected internal override void OnFrame()
    {
        if (period <= 0f) return;
        _t += Time.Delta;
        float phase = (float)(_t / period * System.Math.Tau);
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        var offset = circle ? new Vector3(amplitude.X * s, amplitude.Y * s, amplitude.Z * c) : amplitude * s;
        Transform.LocalPosition = _start + offset;
    }
}

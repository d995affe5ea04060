using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Cameras;

/// <summary>
/// Hand-held wobble for the virtual camera on the same entity: a smooth, repeatable offset of
/// position (in the camera's own axes) and rotation, scaled by <see cref="AmplitudeGain"/>. It is
/// added to the camera's pose each frame and never accumulates in the transform. Shakes animate the
/// gain; 0 switches the wobble off.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    /// <summary>Largest position offset per axis at gain 1, world units.</summary>
    public Vector3 PositionAmplitude = new(0.05f, 0.05f, 0f);

    /// <summary>Largest rotation offset per axis at gain 1, degrees (pitch, yaw, roll).</summary>
    public Vector3 RotationAmplitude = new(0.5f, 0.5f, 0.25f);

    /// <summary>Base rate of the wobble, cycles per second.</summary>
    public float Frequency = 1f;

    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;

    private double _phase;

    internal void Advance(float dt) => _phase += dt * Frequency * FrequencyGain;

    /// <summary>Applies the current wobble to <paramref name="pose"/>.</summary>
    public CameraPose Apply(CameraPose pose)
    {
        if (AmplitudeGain == 0f) return pose;
        float t = (float)_phase;
        var p = new Vector3(Wave(t, 0), Wave(t, 1), Wave(t, 2)) * PositionAmplitude * AmplitudeGain;
        var r = new Vector3(Wave(t, 3), Wave(t, 4), Wave(t, 5)) * RotationAmplitude * AmplitudeGain;
        var rotation = pose.Rotation * Euler.ToQuaternion(r);
        return pose with { Position = pose.Position + Vector3.Transform(p, pose.Rotation), Rotation = rotation };
    }

    // Sum of three sines at unrelated rates: smooth, never quite repeating, within -1..1.
    private static float Wave(float t, int channel)
    {
        float k = channel * 1.7f;
        float tau = 2f * MathF.PI * t;
        return (MathF.Sin(tau + k) * 0.5f
              + MathF.Sin(tau * 2.137f + k * 3.1f) * 0.3f
              + MathF.Sin(tau * 3.931f + k * 5.3f) * 0.2f);
    }
}

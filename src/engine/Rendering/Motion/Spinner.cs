using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Rendering.Motion;

/// <summary>Turns its entity about a local axis at a steady rate (scaled time). For show pieces and idle props.</summary>
[Loop.SleepsWhenFar]
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    protected internal override void OnFrame() => Turn(Time.Delta);

    // Asleep far away, it turns on in time.
    protected internal override void OnCatchUp(float seconds) => Turn(seconds);

    private void Turn(float seconds)
    {
        var d = degreesPerSecond * (seconds * MathX.Deg2Rad);
        if (d == Vector3.Zero) return;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromYawPitchRoll(d.Y, d.X, d.Z));
    }
}

using System.Numerics;

namespace Brennic.Engine.Tweens;

/// <summary>
/// The punch curve: a kick toward the punch vector that swings back and forth with a falling
/// amplitude and ends exactly where it started. See README.md for the formula.
/// </summary>
public static class Punch
{
    /// <summary>Number of half-swings for a punch: vibrato is swings per second, at least one.</summary>
    public static int HalfSwings(int vibrato, float duration)
        => System.Math.Max(1, (int)MathF.Round(vibrato * System.Math.Max(duration, 0f)));

    /// <summary>Offset factor at progress u in [0, 1] (0 at both ends, 1 at the first peak).</summary>
    public static float Factor(float u, int halfSwings, float elasticity)
    {
        if (u <= 0f || u >= 1f) return 0f;
        int k = System.Math.Max(1, halfSwings);
        float e = System.Math.Clamp(elasticity, 0f, 1f);
        float firstPeak = 0.5f / k;
        // Full strength up to the first peak, then a straight fall to nothing at the end.
        float amplitude = u <= firstPeak ? 1f : (1f - u) / (1f - firstPeak);
        float wave = MathF.Sin(MathF.PI * k * u);
        if (wave < 0f) wave *= e;
        return amplitude * wave;
    }

    public static Vector3 Offset(Vector3 punch, float u, int halfSwings, float elasticity)
        => punch * Factor(u, halfSwings, elasticity);
}

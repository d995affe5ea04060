using System.Numerics;

namespace Brennic.Engine.Tests.Math;

/// <summary>Float comparisons with tolerances that still catch a wrong axis, order or sign.</summary>
internal static class MathAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string what = "")
    {
        float scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * scale,
            $"{what} expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-3f, string what = "")
    {
        float angle = Engine.Math.MathX.Angle(expected, actual);
        Assert.True(angle <= degrees, $"{what} expected {expected}, got {actual} ({angle}° apart)");
    }

    public static void Close(float expected, float actual, float tolerance = 1e-4f, string what = "")
        => Assert.True(MathF.Abs(expected - actual) <= tolerance,
            $"{what} expected {expected}, got {actual}");
}

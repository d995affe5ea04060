using System.Numerics;

namespace Brennic.Engine.Physics;

/// <summary>
/// Separating-axis test of two oriented boxes while one moves relative to the other in a straight
/// line over a frame (orientations held at their current values). Each of the 15 axes gives the time
/// span in which the projections overlap; the boxes touch in the frame when the spans share a time.
/// Touching faces count as overlap.
/// </summary>
internal static class SweptBoxTest
{
    private const float ParallelEpsilon = 1e-10f;

    /// <param name="a">Box A at the end of the frame.</param>
    /// <param name="b">Box B at the end of the frame.</param>
    /// <param name="motion">How far A moved relative to B during the frame (end minus start).</param>
    /// <param name="entryTime">First time in 0..1 at which they touch.</param>
    /// <param name="overlapsNow">They overlap at the end of the frame.</param>
    /// <returns>Whether they touch at any time in the frame.</returns>
    public static bool Test(in OrientedBox a, in OrientedBox b, Vector3 motion, out float entryTime, out bool overlapsNow)
    {
        var end = a.Center - b.Center;
        var start = end - motion;
        float t0 = 0f, t1 = 1f;
        overlapsNow = true;
        entryTime = 0f;

        if (!Axis(a.AxisX, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        if (!Axis(a.AxisY, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        if (!Axis(a.AxisZ, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        if (!Axis(b.AxisX, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        if (!Axis(b.AxisY, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        if (!Axis(b.AxisZ, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var l = Vector3.Cross(ai, bj);
                // Parallel edges: the face axes already decide.
                if (l.LengthSquared() < ParallelEpsilon) continue;
                if (!Axis(l, a, b, start, motion, ref t0, ref t1, ref overlapsNow)) return false;
            }
        }
        entryTime = t0;
        return true;
    }

    private static bool Axis(Vector3 l, in OrientedBox a, in OrientedBox b, Vector3 start, Vector3 motion,
        ref float t0, ref float t1, ref bool overlapsNow)
    {
        float r = Radius(l, a) + Radius(l, b);
        float s0 = Vector3.Dot(l, start);
        float v = Vector3.Dot(l, motion);
        // Relative tolerance: float noise on large coordinates must not split touching boxes.
        float tol = 1e-5f * (1f + r);
        float sEnd = s0 + v;
        if (sEnd > r + tol || sEnd < -r - tol) overlapsNow = false;
        if (MathF.Abs(v) < 1e-9f)
            return s0 <= r + tol && s0 >= -r - tol;
        float enter = (-r - tol - s0) / v;
        float exit = (r + tol - s0) / v;
        if (enter > exit) (enter, exit) = (exit, enter);
        if (enter > t0) t0 = enter;
        if (exit < t1) t1 = exit;
        return t0 <= t1;
    }

    private static float Radius(Vector3 l, in OrientedBox box)
        => MathF.Abs(Vector3.Dot(l, box.AxisX)) * box.HalfSize.X
         + MathF.Abs(Vector3.Dot(l, box.AxisY)) * box.HalfSize.Y
         + MathF.Abs(Vector3.Dot(l, box.AxisZ)) * box.HalfSize.Z;
}

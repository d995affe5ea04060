using System.Numerics;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Cameras;

/// <summary>
/// Tests against the six planes of a view volume. Planes are in world space with normals pointing
/// into the volume (a point p is inside a plane when Dot(Normal, p) + D ≥ 0), in the order left,
/// right, bottom, top, near, far.
/// </summary>
public static class Frustum
{
    public const int PlaneCount = 6;

    /// <summary>Where the axis-aligned box lies against the planes.</summary>
    public static FrustumResult Test(ReadOnlySpan<Plane> planes, Bounds box)
    {
        var result = FrustumResult.Inside;
        var c = box.Center;
        var e = box.Extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float distance = Vector3.Dot(n, c) + planes[i].D;
            float radius = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (distance < -radius) return FrustumResult.Outside;
            if (distance < radius) result = FrustumResult.Straddling;
        }
        return result;
    }

    /// <summary>Inside or straddling.</summary>
    public static bool IsVisible(ReadOnlySpan<Plane> planes, Bounds box)
    {
        // Outside exactly when one plane has the whole box behind it, whichever that is: the near
        // plane (behind the camera) and the top one (far down a road seen from above) reject most,
        // so they go first.
        var c = box.Center;
        var e = box.Extents;
        if (planes.Length == PlaneCount)
            return !(Behind(planes[4], c, e) || Behind(planes[3], c, e) || Behind(planes[0], c, e)
                || Behind(planes[1], c, e) || Behind(planes[2], c, e) || Behind(planes[5], c, e));
        for (int i = 0; i < planes.Length; i++)
            if (Behind(planes[i], c, e)) return false;
        return true;
    }

    private static bool Behind(in Plane plane, Vector3 c, Vector3 e)
    {
        var n = plane.Normal;
        float distance = Vector3.Dot(n, c) + plane.D;
        float radius = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return distance < -radius;
    }

    public static bool Contains(ReadOnlySpan<Plane> planes, Vector3 point)
    {
        for (int i = 0; i < planes.Length; i++)
            if (Vector3.Dot(planes[i].Normal, point) + planes[i].D < 0f) return false;
        return true;
    }

    /// <summary>The plane through three points, turned so <paramref name="inside"/> is on its positive side.</summary>
    internal static Plane Through(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float d = -Vector3.Dot(n, a);
        if (Vector3.Dot(n, inside) + d < 0f) { n = -n; d = -d; }
        return new Plane(n, d);
    }
}

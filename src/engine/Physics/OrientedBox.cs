using System.Numerics;

namespace Brennic.Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half-size along each.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfSize)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfSize = halfSize;
    }

    public Vector3 Center { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfSize { get; }

    /// <summary>The local box (centre, size) placed by a local-to-world matrix (row vectors: world = local × m).</summary>
    public static OrientedBox From(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, m);
        // The matrix rows are the images of the local axes, so their lengths are the scale. A row
        // of almost no length has no direction to normalize, so a world axis stands in and the
        // half-size shrinks to about zero.
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.Length(), ly = ry.Length(), lz = rz.Length();
        var ax = lx > 1e-12f ? rx / lx : Vector3.UnitX;
        var ay = ly > 1e-12f ? ry / ly : Vector3.UnitY;
        var az = lz > 1e-12f ? rz / lz : Vector3.UnitZ;
        // A negative size counts as its magnitude: size -2 with row length 3 gives half-size 3.
        var half = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f;
        return new OrientedBox(c, ax, ay, az, half);
    }

    /// <summary>Half-size of the axis-aligned box around this one.</summary>
    public Vector3 AxisAlignedExtents
        => Vector3.Abs(AxisX) * HalfSize.X + Vector3.Abs(AxisY) * HalfSize.Y + Vector3.Abs(AxisZ) * HalfSize.Z;

    public Bounds Bounds => new(Center, AxisAlignedExtents * 2f);

    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfSize.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfSize.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfSize.Z;
    }

    /// <summary>Where a ray first enters the box (an origin inside the box is no hit).</summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = ray.Origin - Center;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            float h = i == 0 ? HalfSize.X : i == 1 ? HalfSize.Y : HalfSize.Z;
            float o = Vector3.Dot(d, axis);
            float dir = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            // The face met first looks back along the ray (decided by the direction, so a box with no
            // thickness on this axis still gets the face the ray comes from).
            float sign = dir > 0f ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMin < 0f || tMin > maxDistance || enterAxis < 0) return false;
        distance = tMin;
        var n = enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ;
        normal = n * enterSign;
        return true;
    }
}

using System.Numerics;

namespace Brennic.Engine.Math;

/// <summary>
/// Euler angles in degrees, the one convention of the whole engine:
/// <list type="bullet">
/// <item>Left-handed axes: +x right, +y up, +z forward.</item>
/// <item>Positive angles: +90 about y turns +z (forward) into +x (right, a turn to the right seen
/// from above), +90 about x turns +z into -y (nose down), +90 about z turns +x into +y.</item>
/// <item>Applied in the order z, then x, then y, each about the parent's (fixed) axes:
/// rotation = Ry * Rx * Rz.</item>
/// </list>
/// Reading angles back gives x in [-90, 90] and y, z in [0, 360).
/// </summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Elements of M = Ry * Rx * Rz (column vectors): m12 = -sin(x), m02 = sin(y)cos(x),
        // m22 = cos(y)cos(x), m10 = cos(x)sin(z), m11 = cos(x)cos(z); row 0 of Ry^T * M is (cos z, -sin z, 0).
        float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float m01 = 2f * (q.X * q.Y - q.W * q.Z);
        float m02 = 2f * (q.X * q.Z + q.W * q.Y);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float m20 = 2f * (q.X * q.Z - q.W * q.Y);
        float m21 = 2f * (q.Y * q.Z + q.W * q.X);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);

        // atan2 rather than asin: asin near ±1 loses a hundredth of a degree in float.
        float x = MathF.Atan2(sinX, cosX);
        float y, z;
        if (cosX < 1e-5f)
        {
            // Gimbal lock: only y - z (x = +90) or y + z (x = -90) is defined; put it all in y.
            y = sinX > 0 ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(m02, m22);
            // z from the large elements once y is removed, so near the lock an imprecise y is
            // compensated by z and the rotation the angles make stays exact.
            float cy = MathF.Cos(y), sy = MathF.Sin(y);
            z = MathF.Atan2(-(cy * m01 - sy * m21), cy * m00 - sy * m20);
        }
        return new Vector3(x * Deg, Wrap360(y * Deg), Wrap360(z * Deg));
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 359.9999f) r = 0f;
        return r;
    }

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>The signed shortest difference from a to b, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b) => Wrap180(b - a);
}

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
        // Elements of the matrix M = Ry * Rx * Rz (column vectors): m12 = -sin(x),
        // m02 = sin(y)cos(x), m22 = cos(y)cos(x), m10 = cos(x)sin(z), m11 = cos(x)cos(z).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.999999f)
        {
            // Gimbal lock: only y - z (or y + z) is defined; put it all in y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m01 = 2f * (q.X * q.Y - q.W * q.Z);
            y = sinX > 0 ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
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

using System.Numerics;

namespace Brennic.Utils;

/// <summary>Axis masks and swizzles for moving between the road's 3D space and 2D planes.</summary>
public static class VectorHelper
{
    private static readonly Vector3 zero_one_oneVector = new(0f, 1f, 1f);
    private static readonly Vector3 one_zero_oneVector = new(1f, 0f, 1f);
    private static readonly Vector3 one_one_zeroVector = new(1f, 1f, 0f);

    public static Vector3 zero_one_one => zero_one_oneVector;
    public static Vector3 one_zero_one => one_zero_oneVector;
    public static Vector3 one_one_zero => one_one_zeroVector;

    public static Vector3 ScaleWithZeroOneOne(Vector3 v) => v * zero_one_oneVector;
    public static Vector3 ScaleWithOneZeroOne(Vector3 v) => v * one_zero_oneVector;
    public static Vector3 ScaleWithOneOneZero(Vector3 v) => v * one_one_zeroVector;

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);
    public static Vector2 YZ(Vector3 v) => new(v.Y, v.Z);

    /// <summary>A point of the ground plane: (x, 0, y).</summary>
    public static Vector3 XZ(Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>A point of the side plane: (0, x, y).</summary>
    public static Vector3 YX(Vector2 v) => new(0f, v.X, v.Y);
}

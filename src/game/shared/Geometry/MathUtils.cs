using System.Numerics;

namespace Brennic.Game;

/// <summary>Vector sums written out per component, list removal without shifting, and upgrade curves.</summary>
public static class MathUtils
{
    /// <summary>v1 − v2; <paramref name="target"/> is taken by value and only its storage is reused.</summary>
    public static Vector3 SetFastSubtractResult(this Vector3 target, Vector3 v1, Vector3 v2)
    {
        target.X = v1.X - v2.X;
        target.Y = v1.Y - v2.Y;
        target.Z = v1.Z - v2.Z;
        return target;
    }

    /// <summary>target + dir × multiplier.</summary>
    public static Vector3 FastAddition(this Vector3 target, Vector3 dir, float multiplier)
    {
        target.X += dir.X * multiplier;
        target.Y += dir.Y * multiplier;
        target.Z += dir.Z * multiplier;
        return target;
    }

    /// <summary>The squared distance between two points.</summary>
    public static float FastSqrMagnitude(Vector3 l, Vector3 r)
    {
        float x = l.X - r.X, y = l.Y - r.Y, z = l.Z - r.Z;
        return x * x + y * y + z * z;
    }

    /// <summary>Removes element <paramref name="index"/> in constant time by moving the last element into its place.</summary>
    public static void RemoveAtFast<T>(this List<T> list, int index)
    {
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>
    /// A value at an upgrade level: linear adds <paramref name="valueIncreaseRate"/> per level;
    /// otherwise it grows by <paramref name="valueIncreaseRate"/> percent per level, compounded.
    /// </summary>
    public static float GetValue(bool isLinear, float initialValue, float valueIncreaseRate, float level)
        => isLinear
            ? initialValue + valueIncreaseRate * level
            : initialValue * MathF.Pow((valueIncreaseRate + 100f) * 0.01f, level);
}

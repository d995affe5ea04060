/*
 * Holds an immutable triple of integers, compared and hashed by value, with componentwise sums and
 * differences.
 */
using System.Numerics;

namespace Brennic.Engine.Math;

public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    /// <summary>
    /// Components beyond ±16,777,216 may round, since a float keeps 24 significant bits: 16,777,217
    /// becomes 16,777,216.
    /// </summary>
    public Vector3 ToVector3() => new(X, Y, Z);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}

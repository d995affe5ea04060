using System.Numerics;

namespace Brennic.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of length 1 (a zero direction becomes +z).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray from {Origin} along {Direction}";
}

/// <summary>A 2D half-line in the xy plane, direction of length 1.</summary>
public readonly struct Ray2D
{
    public Ray2D(Vector2 origin, Vector2 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector2.UnitX;
    }

    public Vector2 Origin { get; }
    public Vector2 Direction { get; }
    public Vector2 GetPoint(float distance) => Origin + Direction * distance;
}

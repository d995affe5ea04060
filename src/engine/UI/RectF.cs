using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>An axis-aligned rectangle of floats: a corner (<see cref="X"/>, <see cref="Y"/>) and a size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>The rectangle spanning two corners given in any order.</summary>
    public static RectF FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})");
}

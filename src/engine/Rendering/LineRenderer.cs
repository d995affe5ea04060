using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Rendering;

/// <summary>Which way a line's or trail's flat ribbon faces.</summary>
public enum RibbonFacing
{
    /// <summary>Turned towards the viewer at every point (reads as a tube from any side).</summary>
    Camera,
    /// <summary>Facing along the entity's local forward (+z): a strip drawn in local x keeps its width along local y.</summary>
    Entity,
}

/// <summary>
/// A flat ribbon through a list of points, in the entity's local space (<see cref="Space.Self"/>, the
/// default) or in world space. Widths are world units, from <see cref="startWidth"/> at the first point
/// to <see cref="endWidth"/> at the last when <see cref="taper"/> is set, else <see cref="startWidth"/>
/// all along. The texture's u runs 0..1 along the line's length, v 0..1 across it; the material's offset
/// and tiling apply on top. The desktop draws the strip <see cref="WriteRibbon"/> builds.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Space space = Space.Self;
    public Vector3[] points = { Vector3.Zero, Vector3.UnitZ };
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public bool taper;
    public RibbonFacing facing = RibbonFacing.Camera;

    public float StartWidth { get => startWidth; set => startWidth = value; }
    public float EndWidth { get => taper ? endWidth : startWidth; set { endWidth = value; taper = true; } }

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PointCount
    {
        get => points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points.");
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public Vector3 GetPoint(int index) => points[index];
    public void SetPoint(int index, Vector3 point) => points[index] = point;

    /// <summary>A point in world space, whichever space the line keeps them in.</summary>
    public Vector3 WorldPoint(int index) => space == Space.World ? points[index] : Transform.TransformPoint(points[index]);

    /// <summary>Width at <paramref name="t"/> (0 first point, 1 last).</summary>
    public float WidthAt(float t) => taper ? startWidth + (endWidth - startWidth) * System.Math.Clamp(t, 0f, 1f) : startWidth;

    /// <summary>
    /// Writes the ribbon's edges in world space: for point i, <c>edges[2i]</c> and <c>edges[2i+1]</c>
    /// (the two sides) and <c>u[i]</c>, the fraction of the length up to it. Returns the number of points
    /// written (0 for fewer than two points). <paramref name="viewer"/> is the camera position, used when
    /// facing the camera. Spans must hold 2 × <see cref="PointCount"/> and <see cref="PointCount"/> items.
    /// </summary>
    public int WriteRibbon(Vector3 viewer, Span<Vector3> edges, Span<float> u)
    {
        int n = points.Length;
        if (n < 2) return 0;
        if (edges.Length < 2 * n || u.Length < n) throw new ArgumentException($"The spans must hold {2 * n} edges and {n} coordinates.");
        var toWorld = Transform.LocalToWorld;
        bool local = space == Space.Self;
        // Lengths first (u), writing world points into the edge span's first half as scratch.
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = local ? Vector3.Transform(points[i], toWorld) : points[i];
            edges[i] = p;
            if (i > 0) total += Vector3.Distance(edges[i - 1], p);
            u[i] = total;
        }
        if (total > 0f) for (int i = 0; i < n; i++) u[i] /= total;
        Ribbon.Expand(edges, n, u, startWidth, EndWidth, facing, viewer, Transform.Forward);
        return n;
    }

    private protected override void Register(RenderRegistry registry, bool add)
    {
        if (add) registry.Lines.Add(this); else registry.Lines.Remove(this);
    }
}

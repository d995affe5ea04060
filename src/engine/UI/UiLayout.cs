using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.UI;

/// <summary>Maps a rectangle's own layout space to its root canvas: p → p × Scale + Offset.</summary>
internal readonly record struct UiMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Vector2 Invert(Vector2 p) => new(
        Scale.X == 0 ? 0 : (p.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (p.Y - Offset.Y) / Scale.Y);

    /// <summary>First <paramref name="inner"/>, then this.</summary>
    public UiMap Then(UiMap inner) => new(inner.Scale * Scale, inner.Offset * Scale + Offset);
}

/// <summary>The laid-out frame of an entity: its rectangle in its own layout space and the map to the root canvas.</summary>
internal struct UiFrame
{
    public Vector2 Min;
    public Vector2 Size;
    public UiMap Map;
    public Canvas? Root;

    public readonly RectF CanvasRect => RectF.FromCorners(Map.Apply(Min), Map.Apply(Min + Size));
}

/// <summary>
/// Layout, computed on demand from the hierarchy every time it is asked (rectangles are few and
/// shallow, and nothing can go stale: anchored positions live in transforms that tweens move).
/// </summary>
internal static class UiLayout
{
    public static void FrameOf(Entity entity, out UiFrame frame)
    {
        var canvas = entity.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            RootFrame(canvas, out frame);
            return;
        }
        var rect = entity.GetComponent<UiRect>();
        if (rect is not null)
        {
            ParentFrame(entity, out var parent);
            rect.Place(in parent, out frame);
            return;
        }
        ParentFrame(entity, out frame);
    }

    /// <summary>The frame of the nearest ancestor with a rectangle or a root canvas (the screen in pixels when there is none).</summary>
    public static void ParentFrame(Entity entity, out UiFrame frame)
    {
        for (var t = entity.Transform.Parent; t is not null; t = t.Parent)
        {
            var e = t.Entity;
            var c = e.GetComponent<Canvas>();
            if (c is not null && c.IsRoot) { RootFrame(c, out frame); return; }
            if (e.GetComponent<UiRect>() is not null) { FrameOf(e, out frame); return; }
        }
        var screen = UiScreen.Of(entity.World);
        frame = new UiFrame { Min = Vector2.Zero, Size = screen.Size, Map = UiMap.Identity, Root = null };
    }

    private static void RootFrame(Canvas canvas, out UiFrame frame)
        => frame = new UiFrame { Min = Vector2.Zero, Size = canvas.RootSize(), Map = UiMap.Identity, Root = canvas };

    /// <summary>A root-canvas rectangle (canvas units, y up) in window pixels (y down).</summary>
    public static RectF ToScreen(World world, Canvas? root, RectF r)
    {
        var screen = UiScreen.Of(world);
        if (root is null) return new RectF(r.X, screen.Height - r.Y - r.Height, r.Width, r.Height);
        float s = root.mode == CanvasMode.WorldSpace ? 1f : Canvas.ScaleFor(root, screen.Width, screen.Height);
        float h = root.mode == CanvasMode.WorldSpace ? root.RootSize().Y * s : screen.Height;
        return new RectF(r.X * s, h - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
    }

    public static float PixelsPerUnit(World world, Canvas? root)
    {
        if (root is null || root.mode == CanvasMode.WorldSpace) return 1f;
        var screen = UiScreen.Of(world);
        return Canvas.ScaleFor(root, screen.Width, screen.Height);
    }
}

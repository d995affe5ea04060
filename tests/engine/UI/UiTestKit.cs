/*
 * Builds canvases, rectangles and buttons in code for the interface tests, and compares rectangles
 * with a tolerance. Button goes through Centered, and Centered through Rect, so parenting and
 * anchoring happen in one place. The caller owns the world, and children join the world of their
 * parent.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

/// <summary>Small builders for interface fixtures.</summary>
internal static class UiTestKit
{
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0, CanvasMode mode = CanvasMode.ScreenOverlay)
    {
        var e = new Entity(name, world);
        var c = new Canvas { sortOrder = sortOrder, mode = mode };
        e.AddComponent(c);
        return c;
    }

    public static UiRect Rect(Entity parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 anchored = default)
    {
        var e = new Entity(name, parent.World);
        // The child starts from its local pose under the parent, not from a pose recomputed to
        // hold its place in the world, so a scaled parent scales it too.
        e.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var r = new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, size = size };
        e.AddComponent(r);
        // Set last, because the anchored position lives in the transform, which must already have
        // its parent and its UiRect.
        r.AnchoredPosition = anchored;
        return r;
    }

    /// <summary>A centred rectangle of <paramref name="size"/> at <paramref name="anchored"/> from the parent's centre.</summary>
    public static UiRect Centered(Entity parent, string name, Vector2 size, Vector2 anchored = default)
        => Rect(parent, name, new(0.5f), new(0.5f), new(0.5f), size, anchored);

    public static UiButton Button(Entity parent, string name, Vector2 size, Vector2 anchored = default, bool withImage = true)
    {
        var r = Centered(parent, name, size, anchored);
        // The image goes on before the button; passing false leaves the entity with no UiImage.
        if (withImage) r.Entity.AddComponent(new UiImage());
        var b = new UiButton();
        r.Entity.AddComponent(b);
        return b;
    }

    public static void AssertRect(RectF expected, RectF actual, float tolerance = 1e-3f)
    {
        // Each edge is compared on its own, and a NaN in any of them fails the check because its
        // comparison is false.
        bool ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}

using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.UI;

/// <summary>
/// A rectangle of the interface, laid out inside the rectangle of its nearest ancestor that has one
/// (or its canvas). Layout space is canvas units with the origin at the parent's bottom-left corner
/// and y up.
/// <list type="bullet">
/// <item>The anchors (<see cref="anchorMin"/>, <see cref="anchorMax"/>) are fractions of the parent
/// rectangle; at one point they pin the rectangle there, spread apart they stretch it with the parent.</item>
/// <item>The size is the anchor span plus <see cref="size"/> (so with stretched anchors 0 fills the
/// span and negative values inset it).</item>
/// <item>The anchored position is the offset of the <see cref="pivot"/> from the anchor point
/// (the anchor span's point at the pivot's fraction). It is the entity's transform local x and y,
/// so moving the transform (by code or tween) moves the rectangle; z is not used by layout.</item>
/// <item>The transform's local scale scales the rectangle, and what is below it, about its pivot.
/// Rotation is not part of layout.</item>
/// </list>
/// Nothing is cached: the rectangle follows every change of the hierarchy, the transforms and the
/// window size (<see cref="UiScreen"/>) the moment it is asked for.
/// </summary>
public sealed class UiRect : Component, IAnchoredTarget
{
    // Content gets values a screen can use: anchors and pivot are fractions of a rectangle, and no
    // size is larger than any canvas.
    [ContentRange(0, 1)] public Vector2 anchorMin = new(0.5f, 0.5f);
    [ContentRange(0, 1)] public Vector2 anchorMax = new(0.5f, 0.5f);
    [ContentRange(0, 1)] public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchor span, in canvas units.</summary>
    [ContentRange(-MaxSize, MaxSize)] public Vector2 size = new(100f, 100f);

    /// <summary>The largest size (either way) content may give a rectangle, in canvas units.</summary>
    public const float MaxSize = 100_000f;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The authored size beyond the anchor span (see <see cref="LaidOutSize"/> for the resulting size).</summary>
    public Vector2 Size { get => size; set => size = value; }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Pins both anchors to one point of the parent.</summary>
    public void SetAnchors(Vector2 point) { anchorMin = point; anchorMax = point; }

    /// <summary>The rectangle's size in its own units (before its and its parents' scale).</summary>
    public Vector2 LaidOutSize { get { UiLayout.FrameOf(Entity, out var f); return f.Size; } }

    /// <summary>The rectangle in its root canvas's units (origin bottom-left, y up), scales applied.</summary>
    public RectF CanvasRect { get { UiLayout.FrameOf(Entity, out var f); return f.CanvasRect; } }

    /// <summary>
    /// The rectangle in window pixels (origin top-left, y down) for the current <see cref="UiScreen"/>
    /// size. For a world-space canvas it is in canvas units with y down from the canvas top; use
    /// <see cref="GetWorldCorners"/> there.
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            UiLayout.FrameOf(Entity, out var f);
            return UiLayout.ToScreen(World, f.Root, f.CanvasRect);
        }
    }

    /// <summary>The root canvas this rectangle is laid out in, or null when it has none (then layout is in window pixels).</summary>
    public Canvas? RootCanvas { get { UiLayout.FrameOf(Entity, out var f); return f.Root; } }

    /// <summary>The window pixel under the pivot.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * (1f - pivot.Y));
        }
    }

    /// <summary>Moves the rectangle (its anchored position) so its pivot is at a window pixel.</summary>
    public void MoveToScreenPoint(Vector2 pixel)
    {
        UiLayout.ParentFrame(Entity, out var parent);
        var screen = UiScreen.Of(World);
        Vector2 canvasPoint;
        if (parent.Root is null) canvasPoint = new Vector2(pixel.X, screen.Height - pixel.Y);
        else if (parent.Root.mode == CanvasMode.WorldSpace) canvasPoint = new Vector2(pixel.X, parent.Root.RootSize().Y - pixel.Y);
        else canvasPoint = parent.Root.ScreenToCanvas(pixel);
        var target = parent.Map.Invert(canvasPoint);
        Place(in parent, out _, out var pivotPoint);
        AnchoredPosition += target - pivotPoint;
    }

    /// <summary>
    /// The four corners in world space for a world-space canvas (bottom-left, top-left, top-right,
    /// bottom-right); for screen canvases, the corners in window pixels with z = 0.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        UiLayout.FrameOf(Entity, out var f);
        var r = f.CanvasRect;
        if (f.Root is not null && f.Root.mode == CanvasMode.WorldSpace)
        {
            corners[0] = f.Root.CanvasToWorld(new Vector2(r.X, r.Y));
            corners[1] = f.Root.CanvasToWorld(new Vector2(r.X, r.Y + r.Height));
            corners[2] = f.Root.CanvasToWorld(new Vector2(r.X + r.Width, r.Y + r.Height));
            corners[3] = f.Root.CanvasToWorld(new Vector2(r.X + r.Width, r.Y));
            return;
        }
        var s = UiLayout.ToScreen(World, f.Root, r);
        corners[0] = new Vector3(s.X, s.Y + s.Height, 0);
        corners[1] = new Vector3(s.X, s.Y, 0);
        corners[2] = new Vector3(s.X + s.Width, s.Y, 0);
        corners[3] = new Vector3(s.X + s.Width, s.Y + s.Height, 0);
    }

    internal void Place(in UiFrame parent, out UiFrame frame) => Place(parent, out frame, out _);

    private void Place(in UiFrame parent, out UiFrame frame, out Vector2 pivotPoint)
    {
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        var span = aMax - aMin;
        var sz = span + size;
        var anchorPoint = aMin + span * pivot;
        pivotPoint = anchorPoint + AnchoredPosition;
        var ls = Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        // Scale about the pivot: p → pivot + (p − pivot) × scale.
        var local = new UiMap(scale, pivotPoint * (Vector2.One - scale));
        frame = new UiFrame { Min = pivotPoint - sz * pivot, Size = sz, Map = parent.Map.Then(local), Root = parent.Root };
    }
}

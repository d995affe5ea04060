using Brennic.Engine.Math;

namespace Brennic.Engine.UI;

/// <summary>
/// Text on a canvas, laid out in the <see cref="UiRect"/> of its entity. <see cref="TextLabel.FontSize"/>
/// is in canvas units; <see cref="TextLabel.Layout"/> is in window pixels relative to the top-left of
/// <see cref="UiRect.ScreenRect"/>, at the pixel size the canvas scale gives.
/// </summary>
public sealed class UiText : TextLabel, IUiElement
{
    /// <summary>Text lets the pointer through unless told (labels on buttons, floating numbers).</summary>
    public bool blocksPointer;

    /// <summary>Colour of a ring drawn around the glyphs (big text over the bright road); fully clear draws none.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Thickness of the ring as a share of the font size.</summary>
    public float outlineWidth = 0.05f;

    public bool HasOutline => outlineColor.A > 0f && outlineWidth > 0f;

    public UiRect? Rect => Entity.GetComponent<UiRect>();
    public bool BlocksPointer => blocksPointer;

    /// <summary>The text's colour with alpha, as drawn.</summary>
    public Color FinalColor => Color;

    /// <summary>
    /// For a world-space canvas: the world point of a layout point (relative to the box's top-left,
    /// y down, in layout units), e.g. a run's (X, Y). The desktop draws runs there, on the canvas plane.
    /// </summary>
    public System.Numerics.Vector3 WorldPoint(float x, float y)
    {
        var rect = Rect;
        if (rect is null) return Transform.Position;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        GetBox(out float w, out float h, out _);
        var right = w > 0 ? (c[2] - c[1]) / w : System.Numerics.Vector3.Zero;
        var down = h > 0 ? (c[0] - c[1]) / h : System.Numerics.Vector3.Zero;
        return c[1] + right * x + down * y;
    }

    protected override void GetBox(out float width, out float height, out float unitScale)
    {
        var rect = Rect;
        if (rect is null)
        {
            width = 0; height = 0; unitScale = 1f;
            return;
        }
        UiLayout.FrameOf(Entity, out var f);
        float ppu = UiLayout.PixelsPerUnit(World, f.Root);
        // From the size, not the corners: a moving rectangle must not change its box by rounding.
        width = f.Size.X * MathF.Abs(f.Map.Scale.X) * ppu;
        height = f.Size.Y * MathF.Abs(f.Map.Scale.Y) * ppu;
        unitScale = ppu * MathF.Abs(f.Map.Scale.Y);
    }
}

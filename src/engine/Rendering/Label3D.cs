using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Text standing in the world (the numbers on rolls, gates and boxes). A <see cref="TextLabel"/>, so
/// "the first text label on the entity" finds it and it lays out like canvas text (alignment, rich
/// text). It lies on its entity's local xy plane, reading along +x, centred on the entity's position,
/// unless <see cref="faceCamera"/> turns it to the viewer. <see cref="TextLabel.FontSize"/> and the box
/// (<see cref="Width"/>, <see cref="Height"/>; 0 fits the text) are in local units. Fades drive
/// <see cref="TextLabel.Alpha"/>. Listed in <see cref="RenderRegistry.Labels"/> while it runs.
/// For reading at a glance from afar: an <see cref="outlineColor"/> ring around the glyphs, and a
/// size on screen kept between <see cref="MinScreenSize"/> and <see cref="MaxScreenSize"/> (the defaults
/// leave the label as authored).
/// </summary>
public sealed class Label3D : TextLabel, IRegistered, ICellMember
{
    // What bounds the label's size: read through the properties, so a change is told to the road cells.
    [Saved] private float width;
    [Saved] private float height;
    [Saved] private float outlineWidth = 0.08f;
    [Saved] private float minScreenSize;
    [Saved] private float maxScreenSize;

    public bool faceCamera;

    /// <summary>Colour of the ring drawn around the glyphs; fully clear draws none.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>The box's width and height in local units; 0 fits the text.</summary>
    public float Width { get => width; set { width = value; SizeChanged(); } }
    public float Height { get => height; set { height = value; SizeChanged(); } }

    /// <summary>Thickness of the ring as a share of the font size.</summary>
    public float OutlineWidth { get => outlineWidth; set { outlineWidth = value; SizeChanged(); } }

    /// <summary>
    /// Bounds of the font size on screen, in pixels of a window <see cref="ReferenceScreenHeight"/>
    /// tall (a taller window scales them with it); 0 leaves that side unbounded.
    /// </summary>
    public float MinScreenSize { get => minScreenSize; set { minScreenSize = value; SizeChanged(); } }
    public float MaxScreenSize { get => maxScreenSize; set { maxScreenSize = value; SizeChanged(); } }

    public const float ReferenceScreenHeight = 960f;

    public Label3D() => FontSize = 1f;

    public bool HasOutline => outlineColor.A > 0f && outlineWidth > 0f;

    /// <summary>
    /// What the label's size is multiplied by to keep its font size on screen within bounds, for a
    /// perspective view with a vertical field of view of <paramref name="fovDegrees"/>, the label
    /// <paramref name="depth"/> in front of the eye and drawn at <paramref name="worldScale"/>.
    /// 1 when in bounds, behind the eye, or unbounded.
    /// </summary>
    public float ScreenSizeFactor(float depth, float fovDegrees, float worldScale)
    {
        if (minScreenSize <= 0f && maxScreenSize <= 0f) return 1f;
        float tan = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        if (depth <= 0f || tan <= 0f) return 1f;
        float pixels = FontSize * worldScale * ReferenceScreenHeight / (2f * tan * depth);
        if (pixels <= 0f) return 1f;
        if (minScreenSize > 0f && pixels < minScreenSize) return minScreenSize / pixels;
        if (maxScreenSize > 0f && pixels > maxScreenSize) return maxScreenSize / pixels;
        return 1f;
    }

    /// <summary>
    /// A box around the label, centred on it, that holds its glyphs however the text lays out (its own
    /// box, or its characters at most a font size wide and a line tall each, its ring included), at the
    /// size the label is drawn at <paramref name="depth"/> along a view with a vertical field of view of
    /// <paramref name="fovDegrees"/> (0: orthographic). It needs no layout: a label whose rough box is
    /// out of view is skipped before its text is laid out.
    /// </summary>
    public Physics.Bounds RoughWorldBounds(float depth, float fovDegrees)
    {
        var t = Transform;
        var scale = t.LossyScale;
        float fit = fovDegrees > 0f ? ScreenSizeFactor(depth, fovDegrees, MathF.Abs(scale.Y)) : 1f;
        float radius = RoughExtent() * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * fit;
        return new Physics.Bounds(t.Position, new Vector3(radius * 2f));
    }

    // Across the glyphs however they lay out, in local units, before the size on screen is kept in bounds.
    private float RoughExtent()
    {
        int characters = System.Math.Max(1, Text.Length);
        return MathF.Max(MathF.Max(width, height), FontSize * characters * MathF.Max(1f, LineSpacing)) + 2f * outlineWidth * FontSize;
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    private CellPlace _cellPlace = CellPlace.None;
    ref CellPlace ICellMember.Place => ref _cellPlace;

    // Placed by its position: the rough box around it is at most its reach across at depth 0, and at a
    // depth d, when a floor on its size on screen grows it from afar, growth × tan(fov / 2) × d.
    CellBox ICellMember.CellBox()
    {
        var t = Transform;
        var at = t.Position;
        var scale = t.LossyScale;
        float reach = RoughExtent() * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // ScreenSizeFactor: pixels = FontSize × |scale.y| × 960 / (2 tan d); below the floor the size is
        // multiplied by floor / pixels, which is d × tan × floor × 2 / (FontSize × |scale.y| × 960).
        float perDepth = FontSize * MathF.Abs(scale.Y) * ReferenceScreenHeight / 2f;
        float growth = minScreenSize > 0f && perDepth > 0f ? reach * minScreenSize / perDepth * (1f + 1e-5f) : 0f;
        if (!float.IsFinite(growth)) growth = float.PositiveInfinity;
        return new CellBox(at, at, reach, growth);
    }

    private protected override void SizeChanged()
    {
        if (_cellPlace.Level >= 0) RenderRegistry.Of(World).LabelCells.Moved(this);
    }

    /// <summary>Local point of a run's glyph box top-left corner (the box is centred on the entity).</summary>
    public Vector3 RunOrigin(in TextRun run)
    {
        var layout = Layout;
        float w = width > 0 ? width : layout.Width;
        float h = height > 0 ? height : layout.Height;
        return new Vector3(-w * 0.5f + run.X, h * 0.5f - run.Y, 0f);
    }

    protected override void GetBox(out float w, out float h, out float unitScale)
    {
        w = width;
        h = height;
        unitScale = 1f;
    }

    protected internal override void OnEnabled()
    {
        var registry = RenderRegistry.Of(World);
        registry.Labels.Add(this);
        registry.LabelCells.Add(this);
    }

    protected internal override void OnDisabled()
    {
        var registry = RenderRegistry.Of(World);
        registry.Labels.Remove(this);
        registry.LabelCells.Remove(this);
    }
}

using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Text standing in the world (the numbers on rolls, gates and boxes). A <see cref="TextLabel"/>, so
/// "the first text label on the entity" finds it and it lays out like canvas text (alignment, rich
/// text). It lies on its entity's local xy plane, reading along +x, centred on the entity's position,
/// unless <see cref="faceCamera"/> turns it to the viewer. <see cref="TextLabel.FontSize"/> and the box
/// (<see cref="width"/>, <see cref="height"/>; 0 fits the text) are in local units. Fades drive
/// <see cref="TextLabel.Alpha"/>. Listed in <see cref="RenderRegistry.Labels"/> while it runs.
/// For reading at a glance from afar: an <see cref="outlineColor"/> ring around the glyphs, and a
/// size on screen kept between <see cref="minScreenSize"/> and <see cref="maxScreenSize"/> (the defaults
/// leave the label as authored).
/// </summary>
public sealed class Label3D : TextLabel, IRegistered
{
    public float width;
    public float height;
    public bool faceCamera;

    /// <summary>Colour of the ring drawn around the glyphs; fully clear draws none.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Thickness of the ring as a share of the font size.</summary>
    public float outlineWidth = 0.08f;

    /// <summary>
    /// Bounds of the font size on screen, in pixels of a window <see cref="ReferenceScreenHeight"/>
    /// tall (a taller window scales them with it); 0 leaves that side unbounded.
    /// </summary>
    public float minScreenSize;
    public float maxScreenSize;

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
        int characters = System.Math.Max(1, Text.Length);
        float extent = MathF.Max(MathF.Max(width, height), FontSize * characters * MathF.Max(1f, lineSpacing)) + 2f * outlineWidth * FontSize;
        float radius = extent * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * fit;
        return new Physics.Bounds(t.Position, new Vector3(radius * 2f));
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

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

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Labels.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(World).Labels.Remove(this);
}

using System.Numerics;
using Brennic.Engine.UI;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Text standing in the world (the numbers on rolls, gates and boxes). A <see cref="TextLabel"/>, so
/// "the first text label on the entity" finds it and it lays out like canvas text (alignment, rich
/// text). It lies on its entity's local xy plane, reading along +x, centred on the entity's position,
/// unless <see cref="faceCamera"/> turns it to the viewer. <see cref="TextLabel.fontSize"/> and the box
/// (<see cref="width"/>, <see cref="height"/>; 0 fits the text) are in local units. Fades drive
/// <see cref="TextLabel.Alpha"/>. Listed in <see cref="RenderRegistry.Labels"/> while it runs.
/// </summary>
public sealed class Label3D : TextLabel, IRegistered
{
    public float width;
    public float height;
    public bool faceCamera;

    public Label3D() => fontSize = 1f;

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

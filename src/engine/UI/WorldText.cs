using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>
/// A text label in the 3D world, on the plane of its transform (x right, y up), centred on its
/// position. <see cref="TextLabel.fontSize"/> and the box (<see cref="width"/>, <see cref="height"/>;
/// 0 fits the text) are in local units. The desktop draws each run at
/// <see cref="RunOrigin"/> through the transform, facing the camera when <see cref="faceCamera"/> is set.
/// </summary>
public sealed class WorldText : TextLabel
{
    public float width;
    public float height;
    public bool faceCamera = true;

    public WorldText() => fontSize = 1f;

    protected override void GetBox(out float w, out float h, out float unitScale)
    {
        w = width;
        h = height;
        unitScale = 1f;
    }

    /// <summary>The local point of a run's glyph box top-left corner (the box is centred on the transform).</summary>
    public Vector3 RunOrigin(in TextRun run)
    {
        var layout = Layout;
        float w = width > 0 ? width : layout.Width;
        float h = height > 0 ? height : layout.Height;
        return new Vector3(-w * 0.5f + run.X, h * 0.5f - run.Y, 0f);
    }
}

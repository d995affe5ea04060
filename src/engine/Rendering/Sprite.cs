using System.Numerics;

namespace Brennic.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: <see cref="texture"/> (a .png under content/), the pixel rectangle
/// <see cref="rect"/> (x, y from the image's top-left, width, height; all zero: the whole image), how
/// many pixels make one world unit, and the pivot (0..1 from the rectangle's bottom-left) that sits on
/// the entity's position.
/// </summary>
public sealed class Sprite
{
    public string texture = "";
    public Vector4 rect;
    public float pixelsPerUnit = 100f;
    public Vector2 pivot = new(0.5f, 0.5f);

    public Sprite() { }

    public Sprite(string texture, Vector4 rect = default)
    {
        this.texture = ContentFiles.Check(texture, ContentFiles.TextureExtensions, "sprite texture");
        this.rect = rect;
    }

    /// <summary>True when the whole image is used.</summary>
    public bool WholeTexture => rect.Z <= 0f || rect.W <= 0f;
}

using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Math;

namespace Brennic.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture (a file under <c>content/</c>, see
/// <see cref="ContentFiles"/>) with offset and tiling, and whether it is see-through or ignores light.
/// <para>
/// A material is shared by reference: every renderer holding the same instance changes with it (the
/// tape gun slides one material's offset and every strip being stretched shows it). A renderer that
/// must look different alone takes its own copy with <see cref="Renderer.OwnMaterial"/> (or
/// <see cref="Clone"/>).
/// </para>
/// Texture coordinates the desktop samples are <c>uv * textureTiling + textureOffset</c>, wrapping.
/// In content a material is an asset file (<c>{"type": "Material", "fields": {...}}</c>) named by
/// <c>{"asset": "Materials/Tape"}</c>: one instance per path, shared by every reference and copy.
/// </summary>
public sealed class Material : Asset, IContentLoaded
{
    /// <summary>Tint; multiplies the texture. Its alpha counts only when <see cref="transparent"/>.</summary>
    public Color color = Color.White;

    /// <summary>Texture file relative to the content folder ("Textures/tape.png"), or null for none.</summary>
    public string? texture;

    public Vector2 textureOffset;
    public Vector2 textureTiling = Vector2.One;

    /// <summary>Blended with what is behind it (alpha from <see cref="color"/> and the texture).</summary>
    public bool transparent;

    /// <summary>Drawn at full colour, without the scene's lighting.</summary>
    public bool unlit;

    public Material() { }

    public Material(Color color) => this.color = color;

    public Color Color { get => color; set => color = value; }
    public Vector2 TextureOffset { get => textureOffset; set => textureOffset = value; }
    public Vector2 TextureTiling { get => textureTiling; set => textureTiling = value; }

    /// <summary>An independent copy with the same values.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.ResourcePath = null;   // a copy is not the file's instance
        return copy;
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (texture is not null && ContentFiles.Problem(texture, ContentFiles.TextureExtensions) is { } problem)
            throw new ContentException($"texture '{texture}' is refused: {problem}", field: nameof(texture));
    }

    public override string ToString() => texture is null ? $"Material {color.ToHex()}" : $"Material {color.ToHex()} '{texture}'";
}

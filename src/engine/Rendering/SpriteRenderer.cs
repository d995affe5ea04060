using System.Numerics;
using Brennic.Engine.Content;

namespace Brennic.Engine.Rendering;

/// <summary>
/// A flat picture in the world on the entity's local xy plane, facing -z like a 3D label. Its size in
/// local units is the sprite's pixel size over its pixels per unit (<see cref="LocalSize"/>, which the
/// desktop uses for a sprite covering the whole texture once it knows the image's size); the tint is
/// <see cref="Renderer.DrawColor"/>. A null sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer, IContentLoaded
{
    public Sprite? sprite;
    public bool flipX;
    public bool flipY;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Local size from the sprite's rectangle; zero when the sprite uses its whole texture (the desktop measures it).</summary>
    public Vector2 LocalSize => sprite is null || sprite.WholeTexture || sprite.pixelsPerUnit <= 0
        ? Vector2.Zero
        : new Vector2(sprite.rect.Z, sprite.rect.W) / sprite.pixelsPerUnit;

    void IContentLoaded.OnContentLoaded()
    {
        if (sprite is not null && ContentFiles.Problem(sprite.texture, ContentFiles.TextureExtensions) is { } problem)
            throw new ContentException($"sprite texture '{sprite.texture}' is refused: {problem}", field: "sprite.texture");
        if (material?.texture is { } t && ContentFiles.Problem(t, ContentFiles.TextureExtensions) is { } p2)
            throw new ContentException($"texture '{t}' is refused: {p2}", field: "material");
    }

    private protected override void Register(RenderRegistry registry, bool add)
    {
        if (add) registry.Sprites.Add(this); else registry.Sprites.Remove(this);
    }
}

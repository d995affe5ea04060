using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Rendering.Motion;

/// <summary>
/// Slides the texture offset of the material of the renderer on its entity (shared: every user of the
/// material slides with it, as a tape's print does) by <see cref="unitsPerSecond"/>, kept within 0..1.
/// </summary>
[Loop.SleepsWhenFar]
public sealed class TextureScroll : Behaviour
{
    public Vector2 unitsPerSecond = new(0.5f, 0f);

    private Renderer? _renderer;

    protected internal override void OnEnabled() => _renderer = GetComponent<Renderer>();

    protected internal override void OnFrame() => Scroll(Time.Delta);

    // Asleep far away, it slides on in time (its share of a shared material's slide included).
    protected internal override void OnCatchUp(float seconds) => Scroll(seconds);

    private void Scroll(float seconds)
    {
        var material = _renderer == null ? null : _renderer.material;
        if (material is null) return;
        var o = material.textureOffset + unitsPerSecond * seconds;
        material.textureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}

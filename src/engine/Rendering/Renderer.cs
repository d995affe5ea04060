using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Base of the components the desktop draws with a material. A renderer is listed in the world's
/// <see cref="RenderRegistry"/> exactly while it runs (enabled, on an active entity), so switching the
/// entity off hides it.
/// </summary>
public abstract class Renderer : Behaviour, IRegistered
{
    /// <summary>Shared by reference; null draws the kind's default look (white, lit).</summary>
    public Material? material;

    /// <summary>This renderer's tint, multiplying the material's colour (so one shared material can serve many colours).</summary>
    public Color color = Color.White;

    private bool _ownsMaterial;

    public Color Color { get => color; set => color = value; }

    /// <summary>What the desktop draws with: the material's colour times the tint.</summary>
    public Color DrawColor => (material?.color ?? Color.White) * color;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The material drawn; assigning shares the given instance.</summary>
    public Material? Material
    {
        get => material;
        set { material = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one (or a new white one), which
    /// it then keeps until <see cref="Material"/> is assigned again. Changing it changes only this renderer.
    /// </summary>
    public Material OwnMaterial()
    {
        if (!_ownsMaterial || material is null)
        {
            material = material?.Clone() ?? new Material();
            _ownsMaterial = true;
        }
        return material;
    }

    protected internal override void OnEnabled()
    {
        Register(RenderRegistry.Of(World), true);
        OnShown();
    }

    protected internal override void OnDisabled()
    {
        Register(RenderRegistry.Of(World), false);
        OnHidden();
    }

    /// <summary>Adds this renderer to (or removes it from) its list in the registry.</summary>
    private protected abstract void Register(RenderRegistry registry, bool add);

    private protected virtual void OnShown() { }
    private protected virtual void OnHidden() { }
}

/// <summary>Something the registry lists, which remembers its place there for constant-time removal.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

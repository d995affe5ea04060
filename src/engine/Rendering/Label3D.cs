using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Rendering;

/// <summary>
/// A line of text standing in the world (the numbers on rolls, gates and boxes). It lies on its
/// entity's local xy plane, reading along +x, centred on the entity's position and seen from -z (the
/// side the road's camera looks from), unless <see cref="faceCamera"/> turns it to the viewer.
/// <see cref="fontSize"/> is the height of a line in local units. Fades drive <see cref="Alpha"/>,
/// the colour's alpha. Listed in <see cref="RenderRegistry.Labels"/> while it runs.
/// </summary>
public sealed class Label3D : Behaviour, IFadeTarget, IRegistered
{
    public string text = "";
    public float fontSize = 1f;
    public Color color = Color.White;
    public bool bold;
    public bool faceCamera;

    int IRegistered.RegistryIndex { get; set; } = -1;

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public Color Color { get => color; set => color = value; }
    public bool Bold { get => bold; set => bold = value; }

    public float Alpha
    {
        get => color.A;
        set => color = color with { A = System.Math.Clamp(value, 0f, 1f) };
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Labels.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(World).Labels.Remove(this);
}

namespace Brennic.Desktop.Drawing;

/// <summary>
/// The layers of a frame, in the order they are drawn. The game draws them all; the bench turns one
/// off at a time to see what each costs to fill.
/// </summary>
[Flags]
public enum DrawLayers
{
    None = 0,
    /// <summary>The backdrop pictures behind the world.</summary>
    Backdrop = 1,
    /// <summary>Meshes drawn on their own (instanced by look), transparent ones included.</summary>
    Meshes = 2,
    /// <summary>The static batches' combined meshes (road, scenery).</summary>
    StaticBatches = 4,
    /// <summary>Line ribbons (the tape).</summary>
    Lines = 8,
    /// <summary>Blended things far to near: glass, sprites, 3D labels, trails, particles.</summary>
    Blended = 16,
    /// <summary>The interface over the world.</summary>
    Interface = 32,
    All = Backdrop | Meshes | StaticBatches | Lines | Blended | Interface,
}

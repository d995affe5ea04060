using System.Numerics;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Draws one built-in <see cref="MeshShape"/> filling the local box <see cref="size"/> around
/// <see cref="center"/>. The desktop keeps one unit mesh per shape (fitting the box of size 1 around the
/// origin) and draws it with <see cref="ShapeToWorld"/>; it never needs to know the renderer's kind.
/// </summary>
public class MeshRenderer : Renderer
{
    public MeshShape shape = MeshShape.Box;

    /// <summary>Extent of the shape along local x, y and z.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Where the shape's middle sits in local space.</summary>
    public Vector3 center;

    /// <summary>Torus only: the tube's width across the ring as a fraction of the outer diameter (0..0.5).</summary>
    public float torusTube = 0.3f;

    /// <summary>Rounded box only: the rounding's radius as a fraction of the smallest side (0..0.5).</summary>
    public float roundness = 0.25f;

    /// <summary>
    /// Turns the sized shape inside the entity's local space (Euler degrees), so a cylinder or torus can lie
    /// along another axis while the entity keeps its own rotation (a roll whose axle is local x).
    /// </summary>
    public Vector3 shapeEuler;

    public MeshShape Shape { get => shape; set => shape = value; }
    public Vector3 Size { get => size; set => size = value; }
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>Extra scale on top of <see cref="size"/> (1, 1, 1 here; a skinned mesh swells).</summary>
    public virtual Vector3 ShapeScale => Vector3.One;

    /// <summary>Maps the unit shape into the entity's local space: scaled by size × <see cref="ShapeScale"/>, turned by <see cref="shapeEuler"/>, then moved to the centre.</summary>
    public Matrix4x4 ShapeToLocal
    {
        get
        {
            var scale = Matrix4x4.CreateScale(size * ShapeScale);
            if (shapeEuler != Vector3.Zero) scale *= Matrix4x4.CreateFromQuaternion(Math.Euler.ToQuaternion(shapeEuler));
            return scale * Matrix4x4.CreateTranslation(center);
        }
    }

    /// <summary>Maps the unit shape into the world (row vectors: <c>Vector3.Transform(v, ShapeToWorld)</c>).</summary>
    public Matrix4x4 ShapeToWorld => ShapeToLocal * Transform.LocalToWorld;

    /// <summary>The static batch drawing this renderer, or null when it draws on its own.</summary>
    internal StaticBatch? Batch;

    private protected override void Register(RenderRegistry registry, bool add)
    {
        // A combined mesh is drawn by its batch; starting or stopping changes what the batch holds.
        if (Batch is { } batch) { batch.SourceChanged(); return; }
        if (add) registry.Meshes.Add(this); else registry.Meshes.Remove(this);
    }
}

using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Draws one built-in <see cref="MeshShape"/> filling the local box <see cref="Size"/> around
/// <see cref="Center"/>. The desktop keeps one unit mesh per shape (fitting the box of size 1 around the
/// origin) and draws it with <see cref="ShapeToWorld"/>; it never needs to know the renderer's kind.
/// </summary>
public class MeshRenderer : Renderer, ICellMember
{
    public MeshShape shape = MeshShape.Box;

    // What places the shape: read through the properties, so a change is told to the road cells.
    [Saved] private Vector3 size = Vector3.One;
    [Saved] private Vector3 center;
    [Saved] private Vector3 shapeEuler;

    /// <summary>Torus only: the tube's width across the ring as a fraction of the outer diameter (0..0.5).</summary>
    public float torusTube = 0.3f;

    /// <summary>Rounded box only: the rounding's radius as a fraction of the smallest side (0..0.5).</summary>
    public float roundness = 0.25f;

    public MeshShape Shape { get => shape; set => shape = value; }

    /// <summary>Extent of the shape along local x, y and z.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    /// <summary>Where the shape's middle sits in local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>
    /// Turns the sized shape inside the entity's local space (Euler degrees), so a cylinder or torus can lie
    /// along another axis while the entity keeps its own rotation (a roll whose axle is local x).
    /// </summary>
    public Vector3 ShapeEuler { get => shapeEuler; set { shapeEuler = value; ShapeChanged(); } }

    /// <summary>Extra scale on top of <see cref="Size"/> (1, 1, 1 here; a skinned mesh swells).</summary>
    public virtual Vector3 ShapeScale => Vector3.One;

    /// <summary>Maps the unit shape into the entity's local space: scaled by size × <see cref="ShapeScale"/>, turned by <see cref="ShapeEuler"/>, then moved to the centre.</summary>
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

    /// <summary>
    /// The world box around the unit shape carried by <paramref name="shapeToWorld"/> (what culling tests;
    /// the road cells place a mesh by the same box).
    /// </summary>
    public static Bounds WorldBoundsOf(in Matrix4x4 shapeToWorld)
    {
        var m = shapeToWorld;
        var extents = 0.5f * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        return new Bounds(new Vector3(m.M41, m.M42, m.M43), extents * 2f);
    }

    /// <summary>The static batch drawing this renderer, or null when it draws on its own.</summary>
    internal StaticBatch? Batch;

    private CellPlace _cellPlace = CellPlace.None;
    ref CellPlace ICellMember.Place => ref _cellPlace;

    CellBox ICellMember.CellBox()
    {
        var box = WorldBoundsOf(ShapeToWorld);
        return new CellBox(box.Min, box.Max, 0f, 0f);
    }

    /// <summary>The shape's size, centre, turn or swell changed: a drawing mesh is placed again in the road cells.</summary>
    private protected void ShapeChanged()
    {
        if (_cellPlace.Level >= 0) RenderRegistry.Of(World).MeshCells.Moved(this);
    }

    private protected override void Register(RenderRegistry registry, bool add)
    {
        // A combined mesh is drawn by its batch; starting or stopping changes what the batch holds.
        if (Batch is { } batch) { batch.SourceChanged(); return; }
        registry.ListMesh(this, add);
    }
}

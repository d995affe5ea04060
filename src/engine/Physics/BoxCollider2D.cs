using System.Numerics;

namespace Brennic.Engine.Physics;

/// <summary>
/// A rectangle in its entity's xy plane (<see cref="Offset"/>, <see cref="Size"/>), placed by the
/// transform's position, scale and turn about z. Hit by the 2D ray casts of <see cref="Rays"/>;
/// it takes no part in trigger detection.
/// </summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 Offset;
    public Vector2 Size = Vector2.One;

    protected internal override void OnEnabled() => World.Module<TriggerSystem>().Register(this);
    protected internal override void OnDisabled() => World.Module<TriggerSystem>().Unregister(this);

    /// <summary>The rectangle in world space (its z is the transform's).</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var box = OrientedBox.From(Transform.LocalToWorld, new Vector3(Offset, 0f), new Vector3(Size, 0f));
            // Only the turn about z counts in 2D: project the x axis onto the plane.
            var ax = new Vector2(box.AxisX.X, box.AxisX.Y);
            float len = ax.Length();
            var x = len > 1e-12f ? new Vector3(ax / len, 0f) : Vector3.UnitX;
            var y = new Vector3(-x.Y, x.X, 0f);
            return new OrientedBox(box.Center, x, y, Vector3.UnitZ, new Vector3(box.HalfSize.X, box.HalfSize.Y, 0f));
        }
    }

    public override Bounds WorldBounds => WorldBox.Bounds;
}

using System.Numerics;
using Brennic.Engine.Content;

namespace Brennic.Engine.Physics;

/// <summary>
/// A box in its entity's local space (<see cref="Center"/>, <see cref="Size"/>); the transform's
/// position, rotation and scale place it in the world, so it is an oriented box.
/// While it runs it is registered with the world's <see cref="TriggerSystem"/>.
/// </summary>
public sealed class BoxCollider : Collider
{
    [Saved("Center")] private Vector3 _center;
    [Saved("Size")] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    // A still collider sleeps in the trigger step until its transform or its box changes.
    private protected override void ShapeChanged()
    {
        if (Slot >= 0 && IsAttached) World.Module<TriggerSystem>().Wake(Slot);
    }

    internal int Slot = -1;
    internal int RegistrationId;

    protected internal override void OnEnabled() => World.Module<TriggerSystem>().Register(this);
    protected internal override void OnDisabled() => World.Module<TriggerSystem>().Unregister(this);

    /// <summary>
    /// Forget where the collider was last frame, after a jump (a pooled entity moved into place, a
    /// wrap-around): the next trigger step tests only where it is now, not the path between.
    /// </summary>
    public void ResetSweep()
    {
        if (Slot >= 0 && IsAttached) World.Module<TriggerSystem>().ResetSweep(this);
    }

    /// <summary>The oriented box in world space as the transform stands now.</summary>
    public OrientedBox WorldBox => OrientedBox.From(Transform.LocalToWorld, Center, Size);

    // A still collider's bounds are asked for every frame (camera detectors): kept until it moves or its box changes.
    private Bounds _bounds;
    private int _boundsVersion = -1;
    private Vector3 _boundsCenter, _boundsSize;

    public override Bounds WorldBounds
    {
        get
        {
            // The version moves as soon as the pose may have changed, so an unchanged one needs no matrix.
            int version = Transform.Version;
            if (version != _boundsVersion || Center != _boundsCenter || Size != _boundsSize)
            {
                _bounds = OrientedBox.From(Transform.LocalToWorld, Center, Size).Bounds;
                version = Transform.Version;
                (_boundsVersion, _boundsCenter, _boundsSize) = (version, Center, Size);
            }
            return _bounds;
        }
    }
}

using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Physics;

/// <summary>
/// Base of the collision volumes. The trigger step reports overlaps between them; ray casts hit them.
/// A collider takes part while it runs (enabled, its entity active).
/// </summary>
public abstract class Collider : Behaviour
{
    [Saved("IsTrigger")] private bool _isTrigger;

    /// <summary>A trigger volume reports overlaps; two solid colliders never report each other.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis-aligned world box around the collider as its transform stands now.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Told when a property the trigger step reads changed (a still collider is looked at again).</summary>
    private protected virtual void ShapeChanged() { }
}

using Brennic.Engine.Entities;

namespace Brennic.Engine.Physics;

/// <summary>Base of the collision volumes. The trigger step reports overlaps between them.</summary>
public abstract class Collider : Behaviour
{
}

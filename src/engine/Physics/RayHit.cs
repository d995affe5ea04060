using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Physics;

/// <summary>What a 3D ray cast hit first.</summary>
public readonly record struct RayHit(BoxCollider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public Entity Entity => Collider.Entity;
}

/// <summary>What a 2D ray cast hit first. <see cref="Distance"/> is along the ray (0 when it starts inside).</summary>
public readonly record struct RayHit2D(BoxCollider2D Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public Entity Entity => Collider.Entity;
}

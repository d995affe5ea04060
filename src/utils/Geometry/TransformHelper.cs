using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Utils;

/// <summary>Making and clearing child and sibling entities.</summary>
public static class TransformHelper
{
    /// <summary>Destroys every child entity, last child first, at the end of the frame.</summary>
    public static void DestroyChildrenEntities(Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).Entity.Destroy();
    }

    /// <summary>Destroys every child entity, last child first, at once.</summary>
    public static void DestroyImmediateChildrenEntities(Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).Entity.DestroyNow();
    }

    public static Transform GetOrCreateChildrenTransform(Transform transform, string name)
        => transform.Find(name) ?? CreateChildrenTransform(transform, name);

    /// <exception cref="InvalidOperationException">The transform is at the top of its scene.</exception>
    public static Transform GetOrCreateSiblingTransform(Transform transform, string name)
    {
        var parent = transform.Parent ?? throw new InvalidOperationException("Transform has no parent.");
        return parent.Find(name) ?? CreateAtOrigin(name, transform.Entity, parent);
    }

    /// <summary>A new empty child at the world origin, unrotated.</summary>
    public static Transform CreateChildrenTransform(Transform transform, string name) => CreateAtOrigin(name, transform.Entity, transform);

    /// <summary>A new empty entity beside <paramref name="transform"/> (at the top of its scene when it has no parent).</summary>
    public static Transform CreateSiblingTransform(Transform transform, string name) => CreateAtOrigin(name, transform.Entity, transform.Parent);

    private static Transform CreateAtOrigin(string name, Entity near, Transform? parent)
    {
        var made = new Entity(name, near.World, near.Scene).Transform;
        made.SetParent(parent, keepWorldPose: true);
        made.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return made;
    }
}

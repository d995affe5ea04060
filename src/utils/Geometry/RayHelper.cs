using Brennic.Engine;
using Brennic.Engine.Physics;

namespace Brennic.Utils;

/// <summary>
/// Ray casts that answer with a component of the thing hit. The <c>layerMask</c> arguments name one
/// layer by number (taken modulo 32), not a bit mask.
/// </summary>
public static class RayHelper
{
    public static bool RaycastForComponent<T>(World world, Ray ray, out T? component, out RayHit hit) where T : class
        => Found(Rays.Cast(world, ray, out hit), hit.Collider, inParent: false, out component);

    public static bool RaycastForComponent<T>(World world, Ray ray, float maxDistance, int layerMask, out T? component, out RayHit hit) where T : class
        => Found(Rays.Cast(world, ray, out hit, maxDistance, Rays.LayerMask(layerMask)), hit.Collider, inParent: false, out component);

    public static bool RaycastForComponentInParent<T>(World world, Ray ray, out T? component, out RayHit hit) where T : class
        => Found(Rays.Cast(world, ray, out hit), hit.Collider, inParent: true, out component);

    public static bool RaycastForComponentInParent<T>(World world, Ray ray, float maxDistance, int layerMask, out T? component, out RayHit hit) where T : class
        => Found(Rays.Cast(world, ray, out hit, maxDistance, Rays.LayerMask(layerMask)), hit.Collider, inParent: true, out component);

    /// <summary>A cast in the xy plane from the ray's (x, y) along its (x, y) direction.</summary>
    public static bool RaycastForComponent2D<T>(World world, Ray ray, float maxDistance, int layerMask, out T? component, out RayHit2D hit) where T : class
        => Found(Cast2D(world, ray, maxDistance, layerMask, out hit), hit.Collider, inParent: false, out component);

    public static bool RaycastForComponentInParent2D<T>(World world, Ray ray, float maxDistance, int layerMask, out T? component, out RayHit2D hit) where T : class
        => Found(Cast2D(world, ray, maxDistance, layerMask, out hit), hit.Collider, inParent: true, out component);

    // What every cast answers with: the component on the entity hit (or on it or an ancestor).
    private static bool Found<T>(bool hit, Collider? collider, bool inParent, out T? component) where T : class
    {
        component = null;
        if (!hit || collider is null) return false;
        component = inParent ? collider.Entity.GetComponentInParent<T>() : collider.Entity.GetComponent<T>();
        return component is not null;
    }

    private static bool Cast2D(World world, Ray ray, float maxDistance, int layer, out RayHit2D hit)
    {
        var direction = VectorHelper.XY(ray.Direction);
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;   // a ray straight along z has no way to go in the plane
        return Rays.Cast2D(world, new Ray2D(VectorHelper.XY(ray.Origin), direction), out hit, maxDistance, Rays.LayerMask(layer));
    }
}

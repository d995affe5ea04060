using System.Numerics;

namespace Brennic.Engine.Physics;

/// <summary>
/// Ray casts against the running colliders of a world, nearest hit first.
/// Colliders are tested where their transforms stand at the moment of the cast.
/// <list type="bullet">
/// <item>Layer masks: bit n selects entity layer n. <see cref="DefaultLayers"/> is every layer but
/// <see cref="IgnoreRaysLayer"/> (2).</item>
/// <item>3D: a box that contains the ray's origin is not hit (the ray leaves it, it does not enter).</item>
/// <item>2D: rays run in the xy plane; a rectangle that contains the origin is hit at distance 0.</item>
/// <item>Triggers are hit unless <c>includeTriggers</c> is false.</item>
/// </list>
/// </summary>
public static class Rays
{
    public const int AllLayers = -1;
    public const int IgnoreRaysLayer = 2;
    public const int DefaultLayers = AllLayers & ~(1 << IgnoreRaysLayer);

    /// <summary>The mask selecting only layer <paramref name="layer"/> (taken modulo 32).</summary>
    public static int LayerMask(int layer) => 1 << (layer & 31);

    public static bool Cast(World world, Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, bool includeTriggers = true)
    {
        hit = default;
        var system = world.ModuleIfAttached<TriggerSystem>();
        if (system is null || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        float best = maxDistance;
        bool found = false;
        for (int s = 0; s < system.BodySlots; s++)
        {
            var c = system.ColliderAt(s);
            if (c is null || !Selected(c, layerMask, includeTriggers)) continue;
            var box = c.WorldBox;
            if (!box.Raycast(ray, best, out float d, out var normal)) continue;
            if (found && d >= hit.Distance) continue;
            best = d;
            hit = new RayHit(c, ray.GetPoint(d), normal, d);
            found = true;
        }
        return found;
    }

    public static bool Cast2D(World world, Ray2D ray, out RayHit2D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, bool includeTriggers = true)
    {
        hit = default;
        var system = world.ModuleIfAttached<TriggerSystem>();
        if (system is null || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        bool found = false;
        var boxes = system.Boxes2D;
        for (int i = 0; i < boxes.Count; i++)
        {
            var c = boxes[i];
            if (!Selected(c, layerMask, includeTriggers)) continue;
            if (!Rect(c.WorldBox, ray, out float d, out var normal) || d > maxDistance) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RayHit2D(c, ray.GetPoint(d), normal, d);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// The first 2D rectangle a 3D ray passes through (each rectangle lies in the plane z = its
    /// transform's z); <see cref="RayHit2D.Distance"/> is the distance along the 3D ray.
    /// </summary>
    public static bool CastThrough2D(World world, Ray ray, out RayHit2D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, bool includeTriggers = true)
    {
        hit = default;
        var system = world.ModuleIfAttached<TriggerSystem>();
        if (system is null) return false;
        bool found = false;
        var boxes = system.Boxes2D;
        for (int i = 0; i < boxes.Count; i++)
        {
            var c = boxes[i];
            if (!Selected(c, layerMask, includeTriggers)) continue;
            var box = c.WorldBox;
            float d;
            if (MathF.Abs(ray.Direction.Z) < 1e-12f)
            {
                if (MathF.Abs(ray.Origin.Z - box.Center.Z) > 1e-6f) continue;
                d = 0f;
            }
            else d = (box.Center.Z - ray.Origin.Z) / ray.Direction.Z;
            if (d < 0f || d > maxDistance) continue;
            var p = ray.GetPoint(d);
            var local = p - box.Center;
            if (MathF.Abs(Vector3.Dot(local, box.AxisX)) > box.HalfSize.X || MathF.Abs(Vector3.Dot(local, box.AxisY)) > box.HalfSize.Y) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RayHit2D(c, new Vector2(p.X, p.Y), Vector2.Zero, d);
            found = true;
        }
        return found;
    }

    private static bool Selected(Collider c, int layerMask, bool includeTriggers)
        => (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Entity.Layer & 31))) != 0;

    private static bool Rect(in OrientedBox box, Ray2D ray, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        var axX = new Vector2(box.AxisX.X, box.AxisX.Y);
        var axY = new Vector2(box.AxisY.X, box.AxisY.Y);
        var d = ray.Origin - new Vector2(box.Center.X, box.Center.Y);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        Vector2 n = Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            var axis = i == 0 ? axX : axY;
            float h = i == 0 ? box.HalfSize.X : box.HalfSize.Y;
            float o = Vector2.Dot(d, axis);
            float dir = Vector2.Dot(ray.Direction, axis);
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            var face = dir > 0f ? -axis : axis;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; n = face; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        // Starting inside: a hit right where the ray starts.
        if (tMin < 0f) { distance = 0f; normal = -ray.Direction; return true; }
        distance = tMin;
        normal = n;
        return true;
    }


}

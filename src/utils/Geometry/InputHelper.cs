/*
 * Turns the pointer position into a ray through a camera and reports the entity that ray hits on
 * one layer. The generic overloads run the plain cast first, then search the hit entity and its
 * ancestors for a component.
 */
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Inputs;

namespace Brennic.Utils;

/// <summary>What is under the finger (or mouse): rays from a camera through the pointer position.</summary>
public static class InputHelper
{
    public static Entity? HitRaycast3D(Camera camera, int layerMask, out RayHit hit)
        => Rays.Cast(camera.World, PointerRay(camera), out hit, float.PositiveInfinity, Rays.LayerMask(layerMask)) ? hit.Entity : null;

    /// <summary>
    /// Null means either a miss or a hit with no T on the entity or its ancestors; in the second
    /// case hit still describes what was struck.
    /// </summary>
    public static T? HitRaycast3D<T>(Camera camera, int layerMask, out RayHit hit) where T : class
        => HitRaycast3D(camera, layerMask, out hit)?.GetComponentInParent<T>();

    /// <summary>The first 2D rectangle the pointer's 3D ray passes through.</summary>
    public static Entity? HitRaycast2D(Camera camera, int layerMask, out RayHit2D hit)
        => Rays.CastThrough2D(camera.World, PointerRay(camera), out hit, float.PositiveInfinity, Rays.LayerMask(layerMask)) ? hit.Entity : null;

    public static T? HitRaycast2D<T>(Camera camera, int layerMask, out RayHit2D hit) where T : class
        => HitRaycast2D(camera, layerMask, out hit)?.GetComponentInParent<T>();

    /// <summary>
    /// Reads the input module of the camera's own world, so pointer and ray belong to the same
    /// world.
    /// </summary>
    internal static System.Numerics.Vector2 PointerPosition(Camera camera) => camera.World.Module<Input>().PointerPosition;

    private static Ray PointerRay(Camera camera) => camera.ScreenPointToRay(PointerPosition(camera));
}

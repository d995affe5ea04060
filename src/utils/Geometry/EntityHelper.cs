using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Utils;

public static class EntityHelper
{
    /// <summary>
    /// Size of the mesh's own bounds (the sized and turned shape of its <see cref="MeshRenderer"/>),
    /// without the entity's scale.
    /// </summary>
    /// <exception cref="InvalidOperationException">The entity draws no mesh.</exception>
    public static Vector3 GetMeshSize(Entity go)
    {
        var mesh = go.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{go.Path}' has no MeshRenderer to measure.");
        // The unit shape fills the box of size 1 around the origin; a plane has no height.
        var half = new Vector3(0.5f, mesh.shape == MeshShape.Plane ? 0f : 0.5f, 0.5f) * mesh.Size * mesh.ShapeScale;
        var turn = Euler.ToQuaternion(mesh.ShapeEuler);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, turn);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return max - min;
    }

    public static Entity GetOrCreateChildrenEntity(Entity go, string name)
        => TransformHelper.GetOrCreateChildrenTransform(go.Transform, name).Entity;

    public static T AddComponentIfNotExist<T>(Entity go) where T : Component, new()
        => go.GetComponent<T>() ?? go.AddComponent<T>();
}

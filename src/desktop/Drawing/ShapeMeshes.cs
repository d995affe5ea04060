using System.Numerics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Rendering.Geometry;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// The GPU copies of the engine's unit meshes (<see cref="ShapeGeometry"/>): one per shape and
/// variant, uploaded on first use. <see cref="Upload"/> also takes any other engine mesh (a static
/// batch's combined geometry).
/// </summary>
public sealed unsafe class ShapeMeshes : IDisposable
{
    private readonly Dictionary<ShapeKey, Mesh> _meshes = new();

    /// <summary>The unit mesh for a renderer.</summary>
    public Mesh For(MeshRenderer renderer) => Get(ShapeGeometry.KeyOf(renderer));

    public Mesh Get(MeshShape shape) => Get(new ShapeKey(shape, 0));

    private Mesh Get(ShapeKey key)
    {
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = Upload(ShapeGeometry.Get(key));
        return mesh;
    }

    /// <summary>A GPU mesh of the data (the caller unloads it with <see cref="Raylib.UnloadMesh"/>).</summary>
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}

using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering.Geometry;

namespace Brennic.Engine.Rendering;

/// <summary>
/// Meshes combined into one mesh per look (material and tint), owned by the batch's root entity.
/// <para>
/// <see cref="Combine"/> takes each mesh as it stands in the world at that moment, in the root's
/// space; the combined renderers stop drawing on their own (they leave the registry's mesh list) and
/// the batch draws each look with one call, moved by the root: moving, turning or scaling the root
/// moves the whole batch. It is static: moving a combined mesh afterwards changes nothing in the
/// picture. A combined mesh that is switched off, whose entity goes inactive, or that is destroyed
/// drops out (the looks are rebuilt the next time they are read), and comes back when switched on.
/// </para>
/// <para>
/// Never combined: blend-shape (skinned) meshes, meshes with a transparent material, and meshes that
/// an <see cref="Animator"/> on their entity or an ancestor below the root moves. A look whose meshes
/// pass <see cref="MeshData.MaxVertices"/> is split into several parts, each drawn with one call.
/// </para>
/// <para>
/// Combining exactly what a recent batch of the world combined (the same unit meshes, placed the same
/// in their roots, in the same looks and order: a level built again) gives that batch's parts, the
/// same <see cref="MeshData"/> objects, so a reload neither combines nor uploads its road again.
/// </para>
/// </summary>
public sealed class StaticBatch : Behaviour, IRegistered
{
    private readonly List<Source> _sources = new();
    private readonly List<BatchPart> _parts = new();
    private bool _dirty;

    internal sealed record Source(MeshRenderer Renderer, ShapeKey Shape, Matrix4x4 ShapeToRoot, Material? Material, Color Color, int Bucket);

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The combined meshes, one part per look (more when a look is too big for one mesh).</summary>
    public IReadOnlyList<BatchPart> Parts
    {
        get
        {
            if (_dirty) Rebuild();
            return _parts;
        }
    }

    /// <summary>Grows each time the parts are rebuilt, so a drawer knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderers combined (running or not).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Whether <paramref name="renderer"/> is drawn by a batch instead of on its own.</summary>
    public static bool IsBatched(MeshRenderer renderer) => renderer.Batch is not null;

    /// <summary>
    /// Combines the combinable ones of <paramref name="renderers"/> into the static batch on
    /// <paramref name="root"/> (made on first use). Combining again replaces what the batch held: the
    /// renderers it had draw on their own again unless they are combined anew.
    /// <para>
    /// With a <paramref name="bucketLength"/> above 0, meshes are also grouped by where their centre
    /// lies along the root's z in steps of that length, one part per look and bucket, so a long road's
    /// batch is culled bucket by bucket (a bounds test per bucket, none per mesh). 0 makes one part per look.
    /// </para>
    /// </summary>
    public static StaticBatch Combine(Entity root, IReadOnlyList<MeshRenderer> renderers, float bucketLength = 0f)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        if (root == null) throw new ArgumentException("The batch root is missing or destroyed.", nameof(root));
        var batch = root.GetComponent<StaticBatch>() ?? root.AddComponent<StaticBatch>();
        batch.Release();
        var toRoot = root.Transform.WorldToLocal;
        var registry = RenderRegistry.Of(root.World);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || r.Batch is not null || !CanCombine(r, root)) continue;
            var shapeToRoot = r.ShapeToWorld * toRoot;
            int bucket = bucketLength > 0f ? (int)MathF.Floor(shapeToRoot.M43 / bucketLength) : 0;
            batch._sources.Add(new Source(r, ShapeGeometry.KeyOf(r), shapeToRoot, r.material, r.DrawColor, bucket));
            registry.ListMesh(r, false);
            r.Batch = batch;
        }
        batch._dirty = true;
        return batch;
    }

    /// <summary>False for what a static batch would draw wrongly: blend shapes, transparency, meshes an animator moves.</summary>
    public static bool CanCombine(MeshRenderer renderer, Entity root)
    {
        if (renderer is SkinnedMeshRenderer) return false;
        if (renderer.material is { transparent: true }) return false;
        for (var t = renderer.Transform; t is not null && t != root.Transform; t = t.Parent)
            if (t.Entity.GetComponent<Animator>() is not null) return false;
        return true;
    }

    /// <summary>A combined renderer started or stopped running: the parts are rebuilt when next read.</summary>
    internal void SourceChanged() => _dirty = true;

    internal static bool Runs(MeshRenderer r) => r != null && r.Enabled && r.Entity.ActiveInHierarchy;

    private void Rebuild()
    {
        _dirty = false;
        _parts.Clear();
        Version++;
        // The same meshes placed the same way in the same looks (a level built again from its
        // template) combine to the same parts: those are taken from the world's recent results.
        var recent = RenderRegistry.Of(World).RecentBatches;
        var reused = recent.Find(_sources);
        if (reused is not null)
        {
            _parts.AddRange(reused);
            return;
        }
        // Buckets along z in order, and in each the looks in the order their first mesh was combined;
        // meshes in combining order within a look.
        var looks = new List<(int Bucket, Material? Material, Color Color)>();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!Runs(s.Renderer)) continue;
            var look = (s.Bucket, s.Material, s.Color);
            if (!looks.Contains(look)) looks.Add(look);
        }
        foreach (var look in looks.OrderBy(l => l.Bucket))
        {
            var builder = new CombinedMesh();
            for (int i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (!Runs(s.Renderer) || s.Bucket != look.Bucket || !ReferenceEquals(s.Material, look.Material) || s.Color != look.Color) continue;
                var mesh = ShapeGeometry.Get(s.Shape);
                if (!builder.Fits(mesh))
                {
                    _parts.Add(builder.Finish(look.Material, look.Color));
                    builder = new CombinedMesh();
                }
                builder.Add(mesh, s.ShapeToRoot);
            }
            if (!builder.IsEmpty) _parts.Add(builder.Finish(look.Material, look.Color));
        }
        recent.Remember(_sources, _parts);
    }

    // Gives the combined renderers back to the registry.
    private void Release()
    {
        var registry = RenderRegistry.Of(World);
        foreach (var s in _sources)
        {
            if (s.Renderer == null) continue;
            s.Renderer.Batch = null;
            if (Runs(s.Renderer)) registry.ListMesh(s.Renderer, true);
        }
        _sources.Clear();
        _dirty = true;
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Batches.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(World).Batches.Remove(this);

    protected internal override void OnDestroyed()
    {
        if (World is not null) Release();
    }

    /// <summary>Vertices of several unit meshes placed in the root's space, for one part.</summary>
    private sealed class CombinedMesh
    {
        private readonly List<Vector3> _positions = new(), _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public bool IsEmpty => _positions.Count == 0;

        public bool Fits(MeshData mesh) => _positions.Count + mesh.VertexCount <= MeshData.MaxVertices;

        public void Add(MeshData mesh, Matrix4x4 m)
        {
            int first = _positions.Count;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                _positions.Add(Vector3.Transform(mesh.Positions[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float length = n.Length();
                _normals.Add(length > 1e-12f ? n / length : mesh.Normals[i]);
                _uvs.Add(mesh.Uvs[i]);
            }
            // A mirroring placement turns triangles inside out: swap two corners to keep them facing out.
            bool mirrored = m.GetDeterminant() < 0;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                _indices.Add((ushort)(first + idx[i]));
                _indices.Add((ushort)(first + (mirrored ? idx[i + 2] : idx[i + 1])));
                _indices.Add((ushort)(first + (mirrored ? idx[i + 1] : idx[i + 2])));
            }
        }

        public BatchPart Finish(Material? material, Color color)
        {
            var data = new MeshData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
            Vector3 min = data.Positions[0], max = data.Positions[0];
            foreach (var p in data.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return new BatchPart(material, color, data, Bounds.FromMinMax(min, max));
        }
    }
}

/// <summary>One combined mesh of a static batch: its look, its triangles in the root's space and their bounds there.</summary>
public sealed record BatchPart(Material? Material, Color Color, MeshData Mesh, Bounds LocalBounds);

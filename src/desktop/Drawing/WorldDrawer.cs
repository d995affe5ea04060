using System.Numerics;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Rendering.Geometry;
using Brennic.Engine.UI;
using Raylib_cs;
using EngineColor = Brennic.Engine.Math.Color;
using RlColor = Raylib_cs.Color;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// Draws the world through a camera: opaque meshes first (instanced, one draw per shape and material
/// look) and tape strips, writing depth; then everything blended (transparent meshes, sprites, 3D
/// labels, world-space canvases, trails, particles) from the farthest to the nearest without writing
/// depth, so a glyph's box never hides what lies behind it. Anything outside the view is skipped.
/// </summary>
public sealed unsafe class WorldDrawer
{
    /// <summary>Tag of a sprite that fills the window behind the world.</summary>
    public const string BackdropTag = "Backdrop";

    /// <summary>
    /// The face values that Rlgl.SetCullFace takes; CullBack is what Draw leaves set when it ends.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    /// <summary>
    /// Normalized once here; SetLight hands it to the shader as it is.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));
    private static readonly Vector3 LightColor = new(0.78f, 0.76f, 0.72f);
    private static readonly Vector3 Ambient = new(0.42f, 0.44f, 0.5f);

    private readonly World _world;
    private readonly DrawResources _res;
    private readonly GameFont _font;
    private readonly RenderRegistry _registry;
    // Room for every look a level shows. A level's looks get their batches when it comes (see
    // PrepareLooks), and the few looks that first show mid-run (a lit seam, the magnifier) take one of
    // the spares: a steady frame makes no batch and grows no table.
    private readonly Dictionary<BatchKey, MeshBatch> _batches = new(256);
    private readonly Stack<MeshBatch> _spareBatches = new(Enumerable.Range(0, 16).Select(_ => new MeshBatch()));
    private int _looksPrepared;
    private readonly List<MeshBatch> _used = new();
    private readonly Plane[] _planes = new Plane[Frustum.PlaneCount];
    private Vector3[] _edges = new Vector3[256];
    private float[] _along = new float[128];
    private Vector3 _eye, _right, _up, _forward;
    // Blended things of this frame: what each is, and its depth along the view (sorted far to near).
    private BlendedItem[] _blended = new BlendedItem[64];
    private double[] _blendKeys = new double[64];
    private int[] _blendOrder = new int[64];
    private int _blendCount;
    // Transparent mesh instances: their batch look and instance matrix, and a scratch run for one draw.
    private MeshBatch[] _glassBatches = new MeshBatch[16];
    private Matrix4x4[] _glassMatrices = new Matrix4x4[16];
    private int _glassCount;
    private Matrix4x4[] _run = new Matrix4x4[16];
    private Quaternion _cameraRotation;
    private float _labelFov;

    public WorldDrawer(World world, DrawResources resources, GameFont font)
    {
        _world = world;
        _res = resources;
        _font = font;
        _registry = RenderRegistry.Of(world);
    }

    /// <summary>What the 3D pass draws (all of it but for measuring what each layer costs).</summary>
    public DrawLayers Layers { get; set; } = DrawLayers.All;

    /// <summary>Mesh draw calls of the last frame (one per instanced group, static-batch part or run of glass).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes drawn and skipped by culling in the last frame (a static batch's part counts as one).</summary>
    public int MeshesDrawn { get; private set; }
    public int MeshesCulled { get; private set; }

    /// <summary>Backdrop sprites over the whole window, when there is no world to draw them behind.</summary>
    public void DrawBackdrops(int width, int height) => DrawBackdropQuads(width, height, 0f);

    // Where a backdrop lies in the 2D projection's depth (0 near .. -1 far) when drawn behind the world:
    // just short of the far end, so it passes the depth test only where nothing was drawn. The world's
    // far plane is far beyond anything in view, so nothing in view is that deep.
    private const float BehindEverything = -0.99999f;

    // Each backdrop sprite covers the window keeping its proportions (cropping the overflow).
    private void DrawBackdropQuads(int width, int height, float z)
    {
        var sprites = _registry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.sprite is null || !s.Entity.CompareTag(BackdropTag)) continue;
            var tex = _res.Texture(s.sprite.texture);
            var src = SourceRect(s.sprite, tex);
            float scale = MathF.Max(width / src.Width, height / src.Height);
            float w = src.Width * scale, h = src.Height * scale;
            float x0 = (width - w) * 0.5f, y0 = (height - h) * 0.5f, x1 = x0 + w, y1 = y0 + h;
            float u0 = src.X / tex.Width, u1 = (src.X + src.Width) / tex.Width;
            float v0 = src.Y / tex.Height, v1 = (src.Y + src.Height) / tex.Height;
            if (s.flipX) (u0, u1) = (u1, u0);
            if (s.flipY) (v0, v1) = (v1, v0);
            var c = ToRl(s.DrawColor);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            Quad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z),
                u0, v0, u0, v1, u1, v1, u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // After the opaque world: the backdrop fills only the pixels the world left empty (most of a
    // tall window is road and ground), instead of being filled whole and then drawn over.
    private void DrawBackdropsBehind(int width, int height, in Matrix4x4 projection2D, in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        DrawBackdropQuads(width, height, BehindEverything);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// Draws a box with the lit shader (opaque and blended) and a textured quad, both with no area,
    /// in the depth states the 3D pass uses: a software rasteriser builds its shader variants on
    /// their first use, so doing it while the splash shows keeps that out of the game's first frame.
    /// Nothing is seen.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        SetLight();
        var box = new MeshBatch { Mesh = _res.Meshes.Get(MeshShape.Box), Texture = _res.White, Key = new BatchKey(0, 0, Vector2.One, Vector2.Zero, false, false) };
        var none = stackalloc Matrix4x4[1];
        none[0] = default; // all zero: every vertex lands on one point
        DrawInstances(box, none, 1);
        Rlgl.DisableDepthMask();
        DrawInstances(box, none, 1);
        Rlgl.DisableBackfaceCulling();
        foreach (var depthWrites in new[] { false, true })
        {
            if (depthWrites) Rlgl.EnableDepthMask();
            Rlgl.SetTexture(_res.Dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Quad(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0, 0, 0, 1, 1, 1, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    public void Draw(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _right = t.Right;
        _up = t.Up;
        _forward = t.Forward;
        _cameraRotation = t.Rotation;
        _labelFov = camera.IsOrthographic ? 0f : camera.FieldOfView;
        camera.GetFrustumPlanes(_planes);

        ViewMatrices.For(camera, width / (float)Math.Max(1, height), out var view, out var projection);
        Rlgl.DrawRenderBatchActive();
        var saved2D = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        _blendCount = 0;
        DrawCalls = 0;
        CollectMeshes(camera);
        SetLight();
        DrawOpaqueBatches();

        Rlgl.DisableBackfaceCulling();
        if ((Layers & DrawLayers.Lines) != 0) DrawLines();
        if ((Layers & DrawLayers.Backdrop) != 0) DrawBackdropsBehind(width, height, saved2D, projection, view);

        CollectBlended(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if ((Layers & DrawLayers.Blended) != 0) DrawBlended();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(saved2D);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    // ---- meshes ----

    private void CollectMeshes(Camera camera)
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
        _glassCount = 0;
        int drawn = 0, culled = 0;
        var meshes = _registry.Meshes;
        PrepareLooks(meshes);
        _seen.Clear();
        if ((Layers & DrawLayers.Meshes) != 0)
        {
            if (LookAtEverything)
            {
                for (int i = 0; i < meshes.Count; i++)
                    if (Frustum.Test(_planes, MeshRenderer.WorldBoundsOf(meshes[i].ShapeToWorld)) != FrustumResult.Outside) _seen.Add(meshes[i]);
            }
            // Only the meshes near the view are looked at, in the registry's order as when every one was.
            else _registry.MeshesSeen(camera, _planes, _seen);
            culled = meshes.Count - _seen.Count;
        }
        for (int i = 0; i < _seen.Count; i++)
        {
            var r = _seen[i];
            var m = r.ShapeToWorld;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            drawn++;

            var batch = BatchOf(r, spare: true);
            var key = batch.Key;
            // The tint rides in the column an affine transform leaves as (0, 0, 0, 1); the shader takes it out.
            var c = r.DrawColor;
            if (!key.Transparent) c = c with { A = 1f };
            m.M14 = c.R; m.M24 = c.G; m.M34 = c.B; m.M44 = c.A;
            if (key.Transparent)
            {
                AddGlass(batch, Matrix4x4.Transpose(m));
                AddBlended(BlendKind.Mesh, _glassCount - 1, centre);
                continue;
            }
            float depth = Vector3.Dot(centre - _eye, _forward);
            if (batch.Count == 0) { _used.Add(batch); batch.Nearest = depth; }
            else if (depth < batch.Nearest) batch.Nearest = depth;
            batch.Add(Matrix4x4.Transpose(m));
        }
        _seen.Clear();
        if ((Layers & DrawLayers.StaticBatches) != 0) CollectStaticBatches(ref drawn, ref culled);
        MeshesDrawn = drawn;
        MeshesCulled = culled;
    }

    private readonly List<MeshRenderer> _seen = new();

    // The batch of the mesh's look (its GPU mesh, texture and material settings), made when first asked for.
    private MeshBatch BatchOf(MeshRenderer r, bool spare)
    {
        var material = r.material;
        var mesh = _res.Meshes.For(r);
        var texture = _res.Texture(material?.texture);
        var key = new BatchKey(mesh.VaoId, texture.Id, material?.textureTiling ?? Vector2.One, material?.textureOffset ?? Vector2.Zero,
            material?.unlit ?? false, material?.transparent ?? false);
        if (_batches.TryGetValue(key, out var batch)) return batch;
        batch = spare && _spareBatches.Count > 0 ? _spareBatches.Pop() : new MeshBatch();
        batch.Mesh = mesh;
        batch.Texture = texture;
        batch.Key = key;
        _batches[key] = batch;
        return batch;
    }

    // A level came (the meshes to draw grew by many at once): every look it has gets its batch now,
    // seen or not, so the box sections' looks coming into view mid-run make none.
    private void PrepareLooks(RendererList<MeshRenderer> meshes)
    {
        if (meshes.Count < _looksPrepared) _looksPrepared = meshes.Count;
        if (meshes.Count < _looksPrepared + 32) return;
        for (int i = 0; i < meshes.Count; i++) BatchOf(meshes[i], spare: false);
        _looksPrepared = meshes.Count;
    }

    /// <summary>
    /// Test every drawn thing (mesh, static batch part) each frame instead of finding those near the view
    /// first: the same picture the slow way, for measuring what the road cells save.
    /// </summary>
    public bool LookAtEverything { get; set; }

    // ---- static batches ----

    // The GPU meshes of each batch's parts, uploaded again when the batch rebuilds them. Batches that
    // share parts (a level built again combines to the parts it had) share their GPU meshes: each is
    // counted by the uploads using it and freed when the last lets go.
    private readonly Dictionary<StaticBatch, BatchUpload> _uploads = new();
    private readonly List<StaticBatch> _uploaded = new();
    private readonly Dictionary<MeshData, (Mesh Mesh, int Users)> _partMeshes = new(ReferenceEqualityComparer.Instance);

    private sealed class BatchUpload
    {
        public int Version = -1;
        public BatchPart[] Parts = Array.Empty<BatchPart>();
        public Mesh[] Meshes = Array.Empty<Mesh>();
        public BatchKey[] Keys = Array.Empty<BatchKey>();
        // Every part's local box together.
        public Bounds Whole;
    }

    // A box grown by a hair more than rounding can move a frustum test, so a box holding another is never
    // found out of view while the one it holds is not.
    private static Bounds Loosened(Bounds box)
    {
        var c = box.Center;
        float slack = 1e-3f + 1e-5f * MathF.Max(MathF.Abs(c.X), MathF.Max(MathF.Abs(c.Y), MathF.Abs(c.Z)));
        return box.Expand(2f * slack);
    }

    /// <summary>Each visible part of each static batch joins the opaque pass as one instance placed by its root.</summary>
    private void CollectStaticBatches(ref int drawn, ref int culled)
    {
        var batches = _registry.Batches;
        // The live batches first, so parts a destroyed batch shares with a new one stay on the GPU.
        for (int i = 0; i < batches.Count; i++) UploadOf(batches[i]);
        DropDestroyedUploads();
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var upload = UploadOf(batch);
            var m = batch.Transform.LocalToWorld;
            // A batch wholly out of view (most of a long level's) has no part to look at.
            if (!LookAtEverything && upload.Parts.Length > 1 && !Frustum.IsVisible(_planes, Loosened(WorldBounds(upload.Whole, m))))
            {
                culled += upload.Parts.Length;
                continue;
            }
            for (int p = 0; p < upload.Parts.Length; p++)
            {
                var part = upload.Parts[p];
                var bounds = WorldBounds(part.LocalBounds, m);
                if (Frustum.Test(_planes, bounds) == FrustumResult.Outside) { culled++; continue; }
                drawn++;
                float depth = Vector3.Dot(bounds.Center - _eye, _forward);
                var key = upload.Keys[p];
                if (!_batches.TryGetValue(key, out var meshBatch))
                    _batches[key] = meshBatch = new MeshBatch { Mesh = upload.Meshes[p], Texture = _res.Texture(part.Material?.texture), Key = key };
                var placed = m;
                var c = part.Color;
                placed.M14 = c.R; placed.M24 = c.G; placed.M34 = c.B; placed.M44 = 1f;
                if (meshBatch.Count == 0) { _used.Add(meshBatch); meshBatch.Nearest = depth; }
                else if (depth < meshBatch.Nearest) meshBatch.Nearest = depth;
                meshBatch.Add(Matrix4x4.Transpose(placed));
            }
        }
    }

    private BatchUpload UploadOf(StaticBatch batch)
    {
        if (!_uploads.TryGetValue(batch, out var upload))
        {
            _uploads[batch] = upload = new BatchUpload();
            _uploaded.Add(batch);
        }
        var parts = batch.Parts;
        if (upload.Version == batch.Version) return upload;
        Unload(upload);
        upload.Version = batch.Version;
        upload.Parts = new BatchPart[parts.Count];
        upload.Meshes = new Mesh[parts.Count];
        upload.Keys = new BatchKey[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var mesh = TakePartMesh(part.Mesh);
            var material = part.Material;
            upload.Parts[p] = part;
            upload.Whole = p == 0 ? part.LocalBounds : upload.Whole.Encapsulate(part.LocalBounds);
            upload.Meshes[p] = mesh;
            upload.Keys[p] = new BatchKey(mesh.VaoId, _res.Texture(material?.texture).Id, material?.textureTiling ?? Vector2.One,
                material?.textureOffset ?? Vector2.Zero, material?.unlit ?? false, false);
        }
        return upload;
    }

    private void DropDestroyedUploads()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var batch = _uploaded[i];
            if (batch != null) continue;
            Unload(_uploads[batch!]);
            _uploads.Remove(batch!);
            _uploaded.RemoveAt(i);
        }
    }

    private Mesh TakePartMesh(MeshData data)
    {
        if (_partMeshes.TryGetValue(data, out var held))
        {
            _partMeshes[data] = (held.Mesh, held.Users + 1);
            return held.Mesh;
        }
        var mesh = ShapeMeshes.Upload(data);
        _partMeshes[data] = (mesh, 1);
        return mesh;
    }

    private void Unload(BatchUpload upload)
    {
        for (int p = 0; p < upload.Meshes.Length; p++)
        {
            var data = upload.Parts[p].Mesh;
            var held = _partMeshes[data];
            if (held.Users > 1)
            {
                _partMeshes[data] = (held.Mesh, held.Users - 1);
                continue;
            }
            _partMeshes.Remove(data);
            _batches.Remove(upload.Keys[p]);
            Raylib.UnloadMesh(upload.Meshes[p]);
        }
        upload.Meshes = Array.Empty<Mesh>();
        upload.Parts = Array.Empty<BatchPart>();
        upload.Keys = Array.Empty<BatchKey>();
    }

    /// <summary>Frees the GPU meshes of every static batch (the window is closing).</summary>
    public void UnloadBatches()
    {
        foreach (var upload in _uploads.Values) Unload(upload);
        _uploads.Clear();
        _uploaded.Clear();
        _partMeshes.Clear();
    }

    // The world box around a local box carried by a matrix (row vectors).
    private static Bounds WorldBounds(Bounds local, in Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(centre, extents * 2f);
    }

    private void SetLight()
    {
        var shader = _res.Shader;
        // Copied into locals because the calls need an address, and a static field cannot have its
        // address taken without pinning.
        Vector3 dir = LightDirection, light = LightColor, ambient = Ambient;
        Raylib.SetShaderValue(shader, _res.LightDirectionLoc, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _res.LightColorLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _res.AmbientLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    // Near to far by each group's nearest member (a stretch of road's centre, say): what is drawn
    // first hides what lies behind it, so the rasteriser's depth test skips shading those pixels.
    private void DrawOpaqueBatches()
    {
        for (int i = 1; i < _used.Count; i++)
        {
            var b = _used[i];
            int j = i - 1;
            while (j >= 0 && _used[j].Nearest > b.Nearest) { _used[j + 1] = _used[j]; j--; }
            _used[j + 1] = b;
        }
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            fixed (Matrix4x4* items = b.Items) DrawInstances(b, items, b.Count);
        }
    }

    private void DrawInstances(MeshBatch b, Matrix4x4* items, int count)
    {
        var shader = _res.Shader;
        Vector2 tiling = b.Key.Tiling, offset = b.Key.Offset;
        int unlit = b.Key.Unlit ? 1 : 0;
        Raylib.SetShaderValue(shader, _res.TilingLoc, &tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _res.OffsetLoc, &offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _res.UnlitLoc, &unlit, ShaderUniformDataType.Int);
        _res.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Texture;
        _res.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        Raylib.DrawMeshInstanced(b.Mesh, _res.Material, items, count);
        DrawCalls++;
    }

    private void AddGlass(MeshBatch batch, in Matrix4x4 m)
    {
        // Both arrays grow together, as one index is used for the two of them.
        if (_glassCount == _glassBatches.Length)
        {
            Array.Resize(ref _glassBatches, _glassCount * 2);
            Array.Resize(ref _glassMatrices, _glassCount * 2);
        }
        _glassBatches[_glassCount] = batch;
        _glassMatrices[_glassCount++] = m;
    }

    // ---- blended things, far to near ----

    private void AddBlended(BlendKind kind, int index, Vector3 at)
    {
        if (_blendCount == _blended.Length)
        {
            Array.Resize(ref _blended, _blendCount * 2);
            Array.Resize(ref _blendKeys, _blendCount * 2);
            Array.Resize(ref _blendOrder, _blendCount * 2);
        }
        _blended[_blendCount] = new BlendedItem(kind, index);
        // Negated depth: an ascending sort puts the farthest first. At equal depth the kind, then the
        // order of collection decide, far below any visible distance, so ties never flicker between frames.
        _blendKeys[_blendCount] = -(double)Vector3.Dot(at - _eye, _forward) + (int)kind * 1e-4 + _blendCount * 1e-10;
        _blendOrder[_blendCount] = _blendCount;
        _blendCount++;
    }

    private readonly List<int> _seenLabels = new();
    private readonly List<int> _shownEffects = new();

    private void CollectBlended(Camera camera)
    {
        var sprites = _registry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].sprite is not null && !sprites[i].Entity.CompareTag(BackdropTag)) AddBlended(BlendKind.Sprite, i, sprites[i].Transform.Position);
        var labels = _registry.Labels;
        _seenLabels.Clear();
        // Out of view by a box that needs no layout: the text is not laid out (a fading label off screen would be every frame).
        if (LookAtEverything)
        {
            for (int i = 0; i < labels.Count; i++)
            {
                var at = labels[i].Transform.Position;
                if (Frustum.Test(_planes, labels[i].RoughWorldBounds(Vector3.Dot(at - _eye, _forward), _labelFov)) != FrustumResult.Outside) _seenLabels.Add(i);
            }
        }
        else _registry.LabelsSeen(camera, _planes, _seenLabels);
        for (int k = 0; k < _seenLabels.Count; k++)
        {
            int i = _seenLabels[k];
            var label = labels[i];
            if (label.Layout.Runs.Count > 0) AddBlended(BlendKind.Label, i, label.Transform.Position);
        }
        var trails = _registry.Trails;
        for (int i = 0; i < trails.Count; i++) AddBlended(BlendKind.Trail, i, trails[i].Transform.Position);
        var effects = _registry.Particles;
        _shownEffects.Clear();
        if (LookAtEverything)
        {
            for (int i = 0; i < effects.Count; i++)
                if (effects[i].ParticleCount > 0) _shownEffects.Add(i);
        }
        else _registry.ParticlesOut(_shownEffects);
        for (int k = 0; k < _shownEffects.Count; k++) AddBlended(BlendKind.Particles, _shownEffects[k], effects[_shownEffects[k]].Transform.Position);
        _world.Module<CanvasList>().GetShownRoots(_roots);
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].mode == CanvasMode.WorldSpace) AddBlended(BlendKind.Canvas, i, _roots[i].Transform.Position);
        Array.Sort(_blendKeys, _blendOrder, 0, _blendCount);
    }

    private void DrawBlended()
    {
        // Mirrors the GPU's culling state, which Draw has just switched off, so that it is changed
        // only when meshes and quads alternate.
        bool culling = false;
        for (int i = 0; i < _blendCount; i++)
        {
            var item = _blended[_blendOrder[i]];
            if (item.Kind == BlendKind.Mesh)
            {
                // Neighbours in the order with the same look go in one instanced draw.
                var batch = _glassBatches[item.Index];
                int n = 0;
                // Sized for all the transparent instances of the frame, so the run below cannot
                // overflow it.
                if (_run.Length < _glassCount) _run = new Matrix4x4[_glassCount];
                _run[n++] = _glassMatrices[item.Index];
                // Comparing references is enough, since the dictionary holds one batch object per
                // key. Only direct neighbours are joined: for looks A, A, B, A there are three
                // draws, because pulling the last A forward would break the far-to-near order.
                while (i + 1 < _blendCount && _blended[_blendOrder[i + 1]] is { Kind: BlendKind.Mesh } next && _glassBatches[next.Index] == batch)
                {
                    _run[n++] = _glassMatrices[next.Index];
                    i++;
                }
                // Queued quads lie farther away than this run, so they must reach the screen
                // before the instanced draw, which does not wait in the queue.
                Rlgl.DrawRenderBatchActive();
                if (!culling) { Rlgl.EnableBackfaceCulling(); culling = true; }
                fixed (Matrix4x4* items = _run) DrawInstances(batch, items, n);
                continue;
            }
            if (culling) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); culling = false; }
            switch (item.Kind)
            {
                case BlendKind.Sprite: DrawSprite(_registry.Sprites[item.Index]); break;
                case BlendKind.Label: DrawLabel(_registry.Labels[item.Index]); break;
                case BlendKind.Trail: DrawTrail(_registry.Trails[item.Index]); break;
                case BlendKind.Particles: DrawParticles(_registry.Particles[item.Index]); break;
                case BlendKind.Canvas: DrawWorldCanvas(_roots[item.Index]); break;
            }
        }
        if (culling) Rlgl.DisableBackfaceCulling();
    }

    // ---- ribbons ----

    private void DrawLines()
    {
        var lines = _registry.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int n = line.PointCount;
            if (n < 2) continue;
            Ensure(n);
            int count = line.WriteRibbon(_eye, _edges, _along);
            // WriteRibbon may return fewer points than PointCount, so the count is checked again;
            // a strip needs two points to make one quad.
            if (count < 2 || !RibbonVisible(count)) continue;
            var material = line.material;
            var tex = _res.Texture(material?.texture);
            var tiling = material?.textureTiling ?? Vector2.One;
            var offset = material?.textureOffset ?? Vector2.Zero;
            // Texture u runs along the strip in world units of its width, so a tape's print keeps its proportions.
            var colour = ToRl(line.DrawColor);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            for (int k = 0; k < count - 1; k++)
            {
                // Flushes when four more vertices would not fit in the batch. It is called between
                // quads, so that a quad is never split.
                Rlgl.CheckRenderBatchLimit(4);
                float u0 = _along[k] * tiling.X + offset.X, u1 = _along[k + 1] * tiling.X + offset.X;
                float v0 = offset.Y, v1 = tiling.Y + offset.Y;
                // Edge points 2k and 2k + 1 are the two sides of point k. The corners run round
                // the quad, which is why 2k + 3 comes before 2k + 2; swapping them would twist it
                // into a bow tie.
                Quad(_edges[2 * k], _edges[2 * k + 1], _edges[2 * k + 3], _edges[2 * k + 2], u0, v0, u0, v1, u1, v1, u1, v0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawTrail(TrailRenderer trail)
    {
        // Makes room for one point more than PointCount before WriteRibbon fills the arrays.
        Ensure(trail.PointCount + 1);
        int count = trail.WriteRibbon(_eye, _edges, _along);
        if (count < 2 || !RibbonVisible(count)) return;
        var tex = _res.Texture(trail.material?.texture);
        var tint = trail.DrawColor;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < count - 1; k++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            // For a trail, _along serves as the blend factor between start and end colour. Texture
            // u comes from the point's index instead, so 5 points give 0, 0.25, 0.5, 0.75 and 1
            // whatever their spacing.
            var c0 = ToRl(EngineColor.Lerp(trail.startColor, trail.endColor, _along[k]) * tint);
            var c1 = ToRl(EngineColor.Lerp(trail.startColor, trail.endColor, _along[k + 1]) * tint);
            float u0 = k / (float)(count - 1), u1 = (k + 1) / (float)(count - 1);
            Vertex(_edges[2 * k], u0, 0, c0);
            Vertex(_edges[2 * k + 1], u0, 1, c0);
            Vertex(_edges[2 * k + 3], u1, 1, c1);
            Vertex(_edges[2 * k + 2], u1, 0, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Tests the box around the 2 * count edge points just written to _edges, so it has to follow
    /// WriteRibbon and come before the next ribbon overwrites them.
    /// </summary>
    private bool RibbonVisible(int count)
    {
        Vector3 min = _edges[0], max = _edges[0];
        for (int k = 1; k < 2 * count; k++) { min = Vector3.Min(min, _edges[k]); max = Vector3.Max(max, _edges[k]); }
        return Frustum.Test(_planes, Bounds.FromMinMax(min, max)) != FrustumResult.Outside;
    }

    /// <summary>
    /// Replaces the arrays without copying, so call it before writing a ribbon, not after. Doubling
    /// leaves slack: 200 points give 400 values in _along and 800 in _edges, keeping the two-to-one
    /// ratio.
    /// </summary>
    private void Ensure(int points)
    {
        if (_along.Length < points) { _along = new float[points * 2]; _edges = new Vector3[points * 4]; }
    }

    // ---- particles, sprites, labels ----

    private void DrawParticles(ParticleEffect fx)
    {
        int n = fx.ParticleCount;
        if (n == 0) return;
        var tex = _res.Texture(fx.material?.texture);
        // An effect whose texture resolves to the plain white one is drawn with the Dot texture
        // instead.
        bool round = tex.Id == _res.White.Id;
        Rlgl.SetTexture(round ? _res.Dot.Id : tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            var p = fx.GetParticle(k);
            float half = p.Size * 0.5f;
            if (half <= 0f || p.Color.A <= 0f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var c = ToRl(p.Color);
            // Offsets along the camera's right and up axes keep each particle's quad parallel to
            // the screen.
            var r = _right * half;
            var u = _up * half;
            Vertex(p.Position - r + u, 0, 0, c);
            Vertex(p.Position - r - u, 0, 1, c);
            Vertex(p.Position + r - u, 1, 1, c);
            Vertex(p.Position + r + u, 1, 0, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.sprite is null) return;
        var tex = _res.Texture(s.sprite.texture);
        var src = SourceRect(s.sprite, tex);
        var size = s.LocalSize;
        // A zero LocalSize means the picture's own size: 64 by 128 source pixels at 32 pixels per
        // unit become 2 by 4 units. The lower bound avoids dividing by zero.
        if (size == Vector2.Zero) size = new Vector2(src.Width, src.Height) / MathF.Max(s.sprite.pixelsPerUnit, 1e-3f);
        var pivot = s.sprite.pivot;
        var m = s.Transform.LocalToWorld;
        // Corners in the order top-left, bottom-left, bottom-right, top-right, placed so that the
        // pivot lands on the transform's origin. With size (2, 4) and pivot (0.5, 0) the top-left
        // corner is (-1, 4) and the bottom-left is (-1, 0).
        var a = Vector3.Transform(new Vector3(-pivot.X * size.X, (1 - pivot.Y) * size.Y, 0), m);
        var b = Vector3.Transform(new Vector3(-pivot.X * size.X, -pivot.Y * size.Y, 0), m);
        var c = Vector3.Transform(new Vector3((1 - pivot.X) * size.X, -pivot.Y * size.Y, 0), m);
        var d = Vector3.Transform(new Vector3((1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y, 0), m);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        if (Frustum.Test(_planes, Bounds.FromMinMax(min, max)) == FrustumResult.Outside) return;
        float u0 = src.X / tex.Width, u1 = (src.X + src.Width) / tex.Width;
        float v0 = src.Y / tex.Height, v1 = (src.Y + src.Height) / tex.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite keeps its
        // place around the pivot.
        if (s.flipX) (u0, u1) = (u1, u0);
        if (s.flipY) (v0, v1) = (v1, v0);
        var colour = ToRl(s.DrawColor);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Quad(a, b, c, d, u0, v0, u0, v1, u1, v1, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label3D label)
    {
        var font = _font.Font;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;
        var layout = label.Layout;
        var runs = layout.Runs;
        if (runs.Count == 0) return;
        var t = label.Transform;
        var rotation = label.faceCamera ? _cameraRotation : t.Rotation;
        // Far labels grow and near ones shrink to stay within the label's bounds on screen.
        float fit = _labelFov > 0f ? label.ScreenSizeFactor(Vector3.Dot(t.Position - _eye, _forward), _labelFov, MathF.Abs(t.LossyScale.Y)) : 1f;
        var m = Matrix4x4.CreateScale(t.LossyScale * fit) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position);
        float radius = MathF.Max(layout.Width, layout.Height) * MathF.Max(t.LossyScale.X, t.LossyScale.Y) * fit;
        if (Frustum.Test(_planes, new Bounds(t.Position, new Vector3(radius * 2f))) == FrustumResult.Outside) return;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (label.HasOutline)
        {
            // The ring: the glyphs in the outline colour, pushed eight ways, under the text itself.
            float w = label.OutlineWidth * label.FontSize;
            var ring = ToRl(label.outlineColor with { A = label.outlineColor.A * label.Color.A });
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var origin = label.RunOrigin(run);
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    var offset = new Vector3(MathF.Cos(angle) * w, MathF.Sin(angle) * w, 0f);
                    DrawRunGlyphs(run, new LabelPlacer(m, origin + offset), atlasW, atlasH, ring);
                }
            }
        }
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            DrawRunGlyphs(run, new LabelPlacer(m, label.RunOrigin(run)), atlasW, atlasH, ToRl(run.Color));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- world-space canvases ----

    private readonly List<Canvas> _roots = new();
    private readonly List<Brennic.Engine.Entities.Component> _elements = new();
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// Collects the elements again for each canvas, since _elements is shared by all of them. Only
    /// images and texts are drawn; other elements are skipped.
    /// </summary>
    private void DrawWorldCanvas(Canvas root)
    {
        _elements.Clear();
        CanvasList.Collect(root, _elements);
        // Elements share the canvas plane: drawn in order (depth is not written in the blended pass),
        // so later ones lie on top instead of fighting, while the world in front still hides them.
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is UiImage image) DrawWorldImage(image);
            else if (_elements[i] is UiText text) DrawWorldText(text);
        }
    }

    // The quad an image draws (corners bottom-left, top-left, top-right, bottom-right; the fill cuts
    // along the width), or false when it draws nothing.
    private bool ImageQuad(UiImage image, out Vector3 bl, out Vector3 tl, out Vector3 tr, out Vector3 br)
    {
        bl = tl = tr = br = default;
        var rect = image.Rect;
        if (rect is null || ToRl(image.FinalColor).A == 0) return false;
        rect.GetWorldCorners(_corners);
        float u0 = image.FillU0, u1 = image.FillU1;
        bl = Vector3.Lerp(_corners[0], _corners[3], u0);
        tl = Vector3.Lerp(_corners[1], _corners[2], u0);
        tr = Vector3.Lerp(_corners[1], _corners[2], u1);
        br = Vector3.Lerp(_corners[0], _corners[3], u1);
        return true;
    }

    private void DrawWorldImage(UiImage image)
    {
        if (!ImageQuad(image, out var bl, out var tl, out var tr, out var br)) return;
        // Out of view (a sign far down a long road): nothing of it would be drawn.
        if (!LookAtEverything && !Frustum.IsVisible(_planes, Bounds.FromMinMax(Vector3.Min(Vector3.Min(bl, tl), Vector3.Min(tr, br)), Vector3.Max(Vector3.Max(bl, tl), Vector3.Max(tr, br)))))
            return;
        var colour = ToRl(image.FinalColor);
        float u0 = image.FillU0, u1 = image.FillU1;
        var tex = _res.Texture(string.IsNullOrEmpty(image.sprite) ? null : image.sprite);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Quad(tl, bl, br, tr, u0, 0, u0, 1, u1, 1, u1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawWorldText(UiText text)
    {
        var runs = text.Layout.Runs;
        if (runs.Count == 0) return;
        var font = _font.Font;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            DrawRunGlyphs(run, new CanvasPlacer(text, run), atlasW, atlasH, ToRl(run.Color));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a run's glyph-box points go in the world: x right and y down from the run's top-left.</summary>
    private interface IGlyphPlacer
    {
        Vector3 Place(float x, float y);
    }

    /// <summary>A 3D label: the run's local origin through the label's matrix (local y is up).</summary>
    private readonly struct LabelPlacer : IGlyphPlacer
    {
        private readonly Matrix4x4 _m;
        private readonly Vector3 _origin;
        public LabelPlacer(Matrix4x4 m, Vector3 origin) { _m = m; _origin = origin; }
        /// <summary>
        /// Layout y grows downwards and the label's local y upwards, hence the subtraction: from an
        /// origin at y = 1, a point 0.25 down lies at 0.75.
        /// </summary>
        public Vector3 Place(float x, float y) => Vector3.Transform(new Vector3(_origin.X + x, _origin.Y - y, 0), _m);
    }

    /// <summary>Text on a world-space canvas: layout points through the text's own mapping.</summary>
    private readonly struct CanvasPlacer : IGlyphPlacer
    {
        private readonly UiText _text;
        private readonly float _x, _y;
        public CanvasPlacer(UiText text, in TextRun run) { _text = text; _x = run.X; _y = run.Y; }
        public Vector3 Place(float x, float y) => _text.WorldPoint(_x + x, _y + y);
    }

    /// <summary>One run's glyphs as textured quads (inside a Quads batch on the font texture); the placer is a struct, so nothing allocates.</summary>
    private void DrawRunGlyphs<TPlacer>(in TextRun run, TPlacer placer, float atlasW, float atlasH, RlColor colour) where TPlacer : struct, IGlyphPlacer
    {
        if (colour.A == 0) return;
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        float scale = run.Size / GameFont.AtlasSize, pen = 0f;
        var chars = run.Text;
        for (int k = 0; k < chars.Length; k++)
        {
            int cp = chars[k];
            if (char.IsHighSurrogate(chars[k]) && k + 1 < chars.Length) cp = char.ConvertToUtf32(chars[k], chars[++k]);
            int g = _font.GlyphIndex(cp);
            var info = _font.Glyph(g);
            var rect = _font.AtlasRect(g);
            if (cp != ' ' && rect.Width > 0)
            {
                // Raylib's atlas rectangles carry a small padding around each glyph.
                float x0 = pen + info.OffsetX * scale, y0 = info.OffsetY * scale;
                float x1 = x0 + rect.Width * scale, y1 = y0 + rect.Height * scale;
                Rlgl.CheckRenderBatchLimit(4);
                Quad(placer.Place(x0, y0), placer.Place(x0, y1), placer.Place(x1, y1), placer.Place(x1, y0),
                     rect.X / atlasW, rect.Y / atlasH, rect.X / atlasW, (rect.Y + rect.Height) / atlasH,
                     (rect.X + rect.Width) / atlasW, (rect.Y + rect.Height) / atlasH, (rect.X + rect.Width) / atlasW, rect.Y / atlasH);
            }
            pen += _font.AdvanceOf(g) * scale;
        }
    }

    // ---- helpers ----

    private static Rectangle SourceRect(Sprite sprite, Texture2D tex)
        => sprite.WholeTexture ? new Rectangle(0, 0, tex.Width, tex.Height) : new Rectangle(sprite.rect.X, sprite.rect.Y, sprite.rect.Z, sprite.rect.W);

    /// <summary>
    /// Sends four corners with their texture coordinates in the order given. It sets no colour, so
    /// the caller must have set one and opened a Quads batch.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        float ua, float va, float ub, float vb, float uc, float vc, float ud, float vd)
    {
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uc, vc); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(ud, vd); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Sets the colour for each vertex, which lets a trail fade between the two ends of a quad.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds and clamps each channel to a byte: 1.2 becomes 255 and -0.1 becomes 0. An alpha of
    /// 0.001 rounds to 0, which callers that test for A == 0 treat as invisible.
    /// </summary>
    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    // In the order they are drawn when at one depth (a label on a glass pane lies on top of it).
    private enum BlendKind : byte { Mesh, Sprite, Label, Canvas, Trail, Particles }

    /// <summary>
    /// Index points into the transparent mesh arrays for Mesh, into _roots for Canvas and into the
    /// matching registry list for the other kinds, so those lists must not change between
    /// collecting and drawing.
    /// </summary>
    private readonly record struct BlendedItem(BlendKind Kind, int Index);

    private readonly record struct BatchKey(uint Vao, uint Texture, Vector2 Tiling, Vector2 Offset, bool Unlit, bool Transparent);

    private sealed class MeshBatch
    {
        public Mesh Mesh;
        public Texture2D Texture;
        public BatchKey Key;
        public Matrix4x4[] Items = new Matrix4x4[32];
        public int Count;
        // Depth along the view of the nearest member this frame, for drawing near to far.
        public float Nearest;

        /// <summary>
        /// Doubles the array when it is full, from 32 to 64 and so on. Count is set back to 0 by
        /// CollectMeshes, and the larger array stays for later frames.
        /// </summary>
        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = m;
        }
    }
}

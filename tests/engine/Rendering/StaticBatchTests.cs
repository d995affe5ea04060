/*
 * Checks that StaticBatch.Combine merges meshes under a root entity into parts grouped by look,
 * and that the batch then stands in for its source renderers in the registry. Each test builds
 * meshes through the Mesh helper in one headless world, combines them, and reads the batch's parts
 * together with the registry's lists. Several then switch off, destroy or recombine sources to see
 * how parts and lists follow. One combines an equal set under a new root to see whether earlier
 * parts are taken over.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;
using Brennic.Engine.Rendering.Geometry;

namespace Brennic.Engine.Tests.Rendering;

public sealed class StaticBatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Nothing is set on either material, so the tests that tell parts apart by material rely on
    /// these being two separate instances.
    /// </summary>
    private readonly Material _stone = new(), _wood = new();

    public void Dispose() => _host.Dispose();

    private RenderRegistry Registry => RenderRegistry.Of(_host.World);

    /// <summary>
    /// The parent is set first without keeping the world pose, so position, turn and scale are all
    /// relative to it. Shape, material and size are set before the renderer is attached. The three
    /// sides differ, so a mix-up of axes would show in the vertex comparison.
    /// </summary>
    private MeshRenderer Mesh(Entity parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 euler = default, Vector3? scale = null)
    {
        var e = new Entity(name, _host.World);
        e.Transform.SetParent(parent.Transform, keepWorldPose: false);
        e.Transform.LocalPosition = position;
        e.Transform.LocalEulerAngles = euler;
        e.Transform.LocalScale = scale ?? Vector3.One;
        var r = new MeshRenderer { shape = shape, material = material, Size = new Vector3(1, 2, 3) };
        e.AddComponent(r);
        return r;
    }

    /// <summary>
    /// Sums over the parts as they are at the moment of the call, so it can be asked again after a
    /// source changes, however the geometry is split.
    /// </summary>
    private static int Vertices(StaticBatch batch) => batch.Parts.Sum(p => p.Mesh.VertexCount);

    [Fact]
    public void Combined_geometry_sits_where_each_mesh_stood_and_follows_the_root_only()
    {
        var root = new Entity("root", _host.World);
        // The root is moved, turned and scaled so that mixing up root space and world space cannot
        // go unnoticed.
        root.Transform.Position = new Vector3(3, 1, -2);
        root.Transform.EulerAngles = new Vector3(0, 30, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // A turned, scaled box and a mirrored cylinder (negative scale) under a moved child.
        var box = Mesh(root, "box", MeshShape.Box, _stone, new Vector3(1, 0, 4), new Vector3(10, 45, 0), new Vector3(1, 0.5f, 2));
        var cyl = Mesh(root, "cylinder", MeshShape.Cylinder, _stone, new Vector3(-2, 1, 0), scale: new Vector3(-1, 1, 1));
        // World positions are recorded before combining, box first and then cylinder. The later
        // check goes index by index, so the batch must keep both the order of its sources and the
        // order of their vertices.
        var expected = new[] { box, cyl }.SelectMany(r => ShapeGeometry.For(r).Positions.Select(p => Vector3.Transform(p, r.ShapeToWorld))).ToArray();

        var batch = StaticBatch.Combine(root, new[] { box, cyl });
        var part = Assert.Single(batch.Parts);
        // Batch vertices are stored in the root's space, so the root's matrix brings them into the
        // world.
        var world = part.Mesh.Positions.Select(p => Vector3.Transform(p, root.Transform.LocalToWorld)).ToArray();
        Assert.Equal(expected.Length, world.Length);
        for (int i = 0; i < world.Length; i++) Assert.True(Vector3.Distance(expected[i], world[i]) < 1e-3f, $"vertex {i}: {world[i]} != {expected[i]}");

        // Triangles still face out after the mirroring scale: the first edge cross product agrees with the normals.
        var m = part.Mesh;
        // Mirroring reverses a triangle's winding. Edges (1,0,0) and (0,1,0) cross to (0,0,1), but
        // mirrored in x they cross to (0,0,-1) while a normal along z stays as it was. Combining
        // therefore has to turn the index order of mirrored meshes round.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable facing, so it is passed over.
            if (facing.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(facing, m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]]) > 0, $"triangle {t / 3} faces in");
        }

        // Static: moving a combined mesh changes nothing; the root carries the batch (its local data stays).
        int version = batch.Version;
        box.Transform.Position += new Vector3(0, 50, 0);
        root.Transform.Position += new Vector3(10, 0, 0);
        Assert.Same(part, Assert.Single(batch.Parts));
        Assert.Equal(version, batch.Version);
    }

    [Fact]
    public void One_part_per_look_and_the_combined_renderers_leave_the_mesh_list()
    {
        var root = new Entity("root", _host.World);
        var meshes = new[]
        {
            Mesh(root, "a", MeshShape.Box, _stone, Vector3.Zero),
            Mesh(root, "b", MeshShape.Sphere, _wood, Vector3.UnitX),
            Mesh(root, "c", MeshShape.Cylinder, _stone, Vector3.UnitY),
            Mesh(root, "d", MeshShape.Box, _wood, Vector3.UnitZ),
        };
        // Shares shape and material with mesh "a" and differs in colour alone, so it must get a
        // part of its own. Shape does not split parts: the stone box and the stone cylinder share
        // one. Parts come in the order their look first appears.
        var tinted = Mesh(root, "e", MeshShape.Box, _stone, -Vector3.UnitX);
        tinted.color = new Color(1, 0, 0);
        var batch = StaticBatch.Combine(root, meshes.Append(tinted).ToArray());

        Assert.Equal(new[] { (_stone, Color.White), (_wood, Color.White), (_stone, new Color(1, 0, 0)) },
            batch.Parts.Select(p => (p.Material!, p.Color)));
        // All five sources leave the list, the tinted one included, and the batch is the one thing
        // registered in their place.
        Assert.Equal(0, Registry.Meshes.Count);
        Assert.Same(batch, Assert.Single(Registry.Batches.Cast()));
    }

    [Theory]
    [InlineData(0f, new[] { 0, 0, 0 })]          // one part per look
    [InlineData(10f, new[] { 0, 1, 2 })]         // buckets along the root's z: [0,10), [10,20), [30,40)
    [InlineData(100f, new[] { 0, 0, 0 })]
    public void Buckets_cut_a_look_along_the_road(float bucketLength, int[] partOfMesh)
    {
        // The meshes stand at z = 2, 14 and 35. At length 10 they fall into tens 0, 1 and 3; the
        // empty ten between makes no part, so the parts number 0, 1, 2. At length 100 they share
        // one bucket, and length 0 does not cut at all.
        var root = new Entity("root", _host.World);
        var meshes = new[] { 2f, 14f, 35f }.Select((z, i) => Mesh(root, $"m{i}", MeshShape.Box, _stone, new Vector3(0, 0, z))).ToArray();
        var batch = StaticBatch.Combine(root, meshes, bucketLength);
        int box = ShapeGeometry.Get(new ShapeKey(MeshShape.Box, 0)).VertexCount;
        // Turns part numbers into vertex counts: {0, 0, 0} gives one part of three boxes, {0, 1,
        // 2} gives three parts of one box. Grouping keeps first-seen order, so the order of the
        // parts is checked too.
        var expected = partOfMesh.GroupBy(p => p).Select(g => g.Count() * box).ToArray();
        Assert.Equal(expected, batch.Parts.Select(p => p.Mesh.VertexCount));
    }

    [Theory]
    [InlineData("renderer off")]
    [InlineData("entity inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    public void A_combined_mesh_that_stops_drops_out_and_comes_back(string how)
    {
        var root = new Entity("root", _host.World);
        var holder = new Entity("holder", _host.World);
        // The holder sits between the root and one mesh, so switching it off stops that mesh
        // without touching the root or the kept one.
        holder.Transform.SetParent(root.Transform);
        var kept = Mesh(root, "kept", MeshShape.Box, _stone, Vector3.Zero);
        var gone = Mesh(holder, "gone", MeshShape.Sphere, _stone, Vector3.UnitX);
        var batch = StaticBatch.Combine(root, new[] { kept, gone });
        int both = Vertices(batch);

        switch (how)
        {
            case "renderer off": gone.Enabled = false; break;
            case "entity inactive": gone.Entity.SetActive(false); break;
            case "parent inactive": holder.SetActive(false); break;
            // The step lets the destruction go through before the vertices are counted.
            case "destroyed": gone.Entity.Destroy(); _host.Step(); break;
        }
        Assert.Equal(ShapeGeometry.For(kept).VertexCount, Vertices(batch));
        // A stopped source stays with the batch: it leaves the geometry but must not turn up in
        // the mesh list, neither now nor after it is switched on again.
        Assert.Equal(0, Registry.Meshes.Count);
        // A destroyed mesh cannot be switched back on, so that case ends here.
        if (how == "destroyed") return;

        switch (how)
        {
            case "renderer off": gone.Enabled = true; break;
            case "entity inactive": gone.Entity.SetActive(true); break;
            case "parent inactive": holder.SetActive(true); break;
        }
        Assert.Equal(both, Vertices(batch));
        Assert.Equal(0, Registry.Meshes.Count);
    }

    [Fact]
    public void Blend_shapes_transparency_and_animated_meshes_are_never_combined_and_recombining_gives_back_the_rest()
    {
        var root = new Entity("root", _host.World);
        var plain = Mesh(root, "plain", MeshShape.Box, _stone, Vector3.Zero);
        var glass = Mesh(root, "glass", MeshShape.Box, new Material { transparent = true }, Vector3.UnitX);
        var animated = Mesh(root, "animated", MeshShape.Box, _stone, Vector3.UnitY);
        animated.Entity.AddComponent<Animator>();
        var skinned = new Entity("skinned", _host.World).AddComponent<SkinnedMeshRenderer>();
        skinned.Transform.SetParent(root.Transform);

        // Four are offered and one is taken. The transparent material, the Animator on the entity
        // and the skinned renderer each keep their mesh out, and those three stay in the
        // registry's list.
        var batch = StaticBatch.Combine(root, new MeshRenderer[] { plain, glass, animated, skinned });
        Assert.Equal(1, batch.SourceCount);
        Assert.True(StaticBatch.IsBatched(plain));
        // Both sides are sorted by name, so the check is about which meshes are listed and not
        // about their order.
        Assert.Equal(new MeshRenderer[] { glass, animated, skinned }.OrderBy(r => r.Name), Listed().OrderBy(r => r.Name));

        // Glass cannot be combined, so the batch ends up with no parts while the plain mesh is
        // released to be drawn on its own.
        StaticBatch.Combine(root, new[] { glass });   // replaces what the batch held
        Assert.False(StaticBatch.IsBatched(plain));
        Assert.Equal(new MeshRenderer[] { plain, glass, animated, skinned }.OrderBy(r => r.Name), Listed().OrderBy(r => r.Name));
        Assert.Empty(batch.Parts);
    }

    [Theory]
    [InlineData("same", true)]
    [InlineData("moved", false)]
    [InlineData("other material", false)]
    [InlineData("one off", false)]
    public void A_batch_combining_what_a_recent_one_combined_takes_its_parts(string change, bool shared)
    {
        // Makes the same two meshes at the same places under a new root, so two calls differ in
        // entities but not in what there is to combine.
        MeshRenderer[] Build(string name)
        {
            var root = new Entity(name, _host.World);
            return new[]
            {
                Mesh(root, "a", MeshShape.Box, _stone, Vector3.Zero),
                Mesh(root, "b", MeshShape.Sphere, _wood, new Vector3(0, 0, 5)),
            };
        }
        var first = Build("first");
        var firstBatch = StaticBatch.Combine(first[0].Transform.Parent!.Entity, first);
        // Copied before the root is destroyed, so the first batch's parts can still be compared
        // once it has gone.
        var firstParts = firstBatch.Parts.ToArray();
        first[0].Transform.Parent!.Entity.Destroy();
        _host.Step();

        var again = Build("again");
        // The "same" case matches no label and leaves the second set unchanged.
        switch (change)
        {
            case "moved": again[1].Transform.LocalPosition += new Vector3(0.5f, 0, 0); break;
            case "other material": again[1].material = _stone; break;
            case "one off": again[1].Enabled = false; break;
        }
        var batch = StaticBatch.Combine(again[0].Transform.Parent!.Entity, again);
        var parts = batch.Parts;
        // Each change touches mesh "b", the wooden one, so the unshared cases ask only whether an
        // old mesh came back in a wood part. A stone part may still be taken over.
        if (shared) Assert.Equal(firstParts, parts);
        else Assert.DoesNotContain(parts, p => firstParts.Any(f => ReferenceEquals(f.Mesh, p.Mesh)) && p.Material == _wood);
        // Whatever it took, the picture is its own meshes where they stand.
        var expected = again.Where(r => r.Enabled).OrderBy(r => r.material == _wood)
            .SelectMany(r => ShapeGeometry.For(r).Positions.Select(p => Vector3.Transform(p, r.ShapeToWorld))).ToArray();
        // The new root keeps its default pose, so the batch's own positions can be compared with
        // world positions directly. The expected list puts stone before wood, as false sorts
        // before true, which matches the order of the parts.
        var got = parts.SelectMany(p => p.Mesh.Positions).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (int i = 0; i < got.Length; i++) Assert.True(Vector3.Distance(expected[i], got[i]) < 1e-4f, $"vertex {i}");
    }

    /// <summary>
    /// Copies the registry's current mesh list, so a later combine or switch does not alter what
    /// was read.
    /// </summary>
    private List<MeshRenderer> Listed()
    {
        var list = new List<MeshRenderer>();
        foreach (var m in Registry.Meshes) list.Add(m);
        return list;
    }
}

internal static class RendererListExtensions
{
    /// <summary>
    /// Copies the registry's list into an ordinary List, which assertions such as Assert.Single can
    /// take. Despite its name it converts nothing; the element type stays the same.
    /// </summary>
    public static List<T> Cast<T>(this RendererList<T> list) where T : class
    {
        var result = new List<T>();
        foreach (var item in list) result.Add(item);
        return result;
    }
}

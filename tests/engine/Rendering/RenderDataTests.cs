/*
 * Checks the data renderers hand to drawing: registry membership, shared and own materials, shape
 * matrices and ribbon vertices, plus the path rules that keep content files inside their folder.
 * The tests set fields and read the results straight away, so these values must be current without
 * a frame passing. The registry test alone steps the host, because Destroy takes effect later than
 * DestroyNow. Matrix and ribbon results go through AssertClose, which allows for rounding.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

public sealed class RenderDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Registry_lists_exactly_the_running_renderers()
    {
        var a = new Entity("a", _host.World).AddComponent<MeshRenderer>();
        var b = new Entity("b", _host.World).AddComponent<MeshRenderer>();
        var c = new Entity("c", _host.World).AddComponent<SkinnedMeshRenderer>();
        var label = new Entity("label", _host.World).AddComponent<Label3D>();
        var reg = RenderRegistry.Of(_host.World);
        // The skinned renderer counts among the meshes, while the label goes to a list of its own.
        Assert.Equal(3, reg.Meshes.Count);
        Assert.True(reg.Labels.Contains(label));

        a.Enabled = false;          // removal moves the last member into the hole
        b.Entity.SetActive(false);
        Assert.Equal(new[] { c }, Listed(reg.Meshes));

        b.Entity.SetActive(true);
        a.Enabled = true;
        c.Entity.DestroyNow();
        // Destroy is deferred, so the label leaves the registry during the step below; DestroyNow
        // above needs none.
        label.Entity.Destroy();
        _host.Step();
        // Coming back on does not restore a renderer's old place in the list, so both sides are
        // sorted by name.
        Assert.Equal(new MeshRenderer[] { a, b }.OrderBy(x => x.Name), Listed(reg.Meshes).OrderBy(x => x.Name));
        Assert.Equal(0, reg.Labels.Count);
    }

    /// <summary>
    /// Copies the members in their present order so they can be compared with an array or sorted.
    /// </summary>
    private static List<MeshRenderer> Listed(RendererList<MeshRenderer> list)
    {
        var result = new List<MeshRenderer>();
        foreach (var m in list) result.Add(m);
        return result;
    }

    [Fact]
    public void Materials_are_shared_until_a_renderer_takes_its_own()
    {
        var shared = new Material(Color.Red) { texture = "Textures/tape.png" };
        var a = new Entity("a", _host.World).AddComponent<LineRenderer>();
        var b = new Entity("b", _host.World).AddComponent<LineRenderer>();
        a.Material = shared;
        b.Material = shared;

        shared.textureOffset += new Vector2(-1, 0);
        Assert.Equal(new Vector2(-1, 0), b.Material!.textureOffset);

        // The first call copies the shared material, texture included, and gives the copy to b, so
        // the blue set below does not reach a.
        var own = b.OwnMaterial();
        Assert.NotSame(shared, own);
        Assert.Same(own, b.OwnMaterial());      // kept, not copied again
        own.color = Color.Blue;
        Assert.Equal(Color.Red, a.Material!.color);
        Assert.Equal("Textures/tape.png", own.texture);

        // Assigning drops b's private copy, so the next OwnMaterial makes a new one instead of
        // returning the old.
        b.Material = shared;                     // assigning shares again
        Assert.NotSame(own, b.OwnMaterial());
    }

    /// <summary>
    /// Scale is 1 + swell * weight / 100 per axis: at weight 50, x is 1 + 0.3 * 0.5 = 1.15 and y
    /// and z are 1 + 0.6 * 0.5 = 1.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(50f, 1.3f, 1.15f)]
    [InlineData(100f, 1.6f, 1.3f)]
    [InlineData(250f, 1.6f, 1.3f)]   // clamped to 100
    [InlineData(-20f, 1f, 1f)]       // clamped to 0
    public void Blend_shape_weight_swells_the_shape_about_its_centre(float weight, float expectYZ, float expectX)
    {
        var e = new Entity("roll", _host.World);
        e.Transform.Position = new Vector3(10, 0, 0);
        var mesh = e.AddComponent<SkinnedMeshRenderer>();
        mesh.shape = MeshShape.Cylinder;
        mesh.Size = new Vector3(2, 1, 1);
        mesh.Center = new Vector3(0, 1, 0);
        // A new renderer already has a blend shape at index 0; index 1 is out of range, which the
        // last assertion relies on.
        mesh.blendShapes[0].swell = new Vector3(0.3f, 0.6f, 0.6f);

        mesh.SetBlendShapeWeight(0, weight);

        Assert.Equal(new Vector3(expectX, expectYZ, expectYZ), mesh.ShapeScale);
        // The unit shape's centre stays put; its +x face moves out with the swell.
        AssertClose(new Vector3(10, 1, 0), Vector3.Transform(Vector3.Zero, mesh.ShapeToWorld));
        // The unit face at 0.5 becomes 0.5 * 2 * expectX = expectX from the centre, so weight 50
        // puts it at x 11.15.
        AssertClose(new Vector3(10 + expectX, 1, 0), Vector3.Transform(new Vector3(0.5f, 0, 0), mesh.ShapeToWorld));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetBlendShapeWeight(1, 10));
    }

    [Fact]
    public void Shape_euler_turns_the_sized_shape_before_it_moves_to_the_centre()
    {
        var e = new Entity("roll", _host.World);
        var mesh = e.AddComponent<MeshRenderer>();
        mesh.shape = MeshShape.Cylinder;
        mesh.Size = new Vector3(1, 4, 1);          // a tall cylinder...
        mesh.Center = new Vector3(0, 2, 0);
        // Order matters: (0, 0.5, 0) is sized to (0, 2, 0), turned to (-2, 0, 0), then moved to
        // (-2, 2, 0). Turning before sizing would stretch the wrong axis, and moving before
        // turning would swing the centre away from (0, 2, 0).
        mesh.ShapeEuler = new Vector3(0, 0, 90);  // ...laid along x

        // The top of the unit cylinder (local y 0.5, 2 units up once sized) now points along -x.
        AssertClose(new Vector3(-2, 2, 0), Vector3.Transform(new Vector3(0, 0.5f, 0), mesh.ShapeToLocal));
        AssertClose(new Vector3(0, 2, 0), Vector3.Transform(Vector3.Zero, mesh.ShapeToLocal));
    }

    [Fact]
    public void Local_strip_facing_its_entity_keeps_its_width_along_local_up_when_laid_flat()
    {
        var e = new Entity("strip", _host.World);
        e.Transform.Position = new Vector3(0, 2, 5);
        e.Transform.LocalEulerAngles = new Vector3(90, 0, 0);   // lying flat
        var line = e.AddComponent<LineRenderer>();
        // The width direction comes from the entity's own axes, so the eye position passed to
        // WriteRibbon must not tilt the strip.
        line.facing = RibbonFacing.Entity;
        line.points = new[] { new Vector3(0, 0, 0), new Vector3(-3, 0, 0) };
        line.startWidth = 0.4f;

        // Each point yields a pair of edge vertices with the point midway between them, and one u
        // running from 0 at the first point to 1 at the last.
        var edges = new Vector3[4];
        var u = new float[2];
        Assert.Equal(2, line.WriteRibbon(new Vector3(0, 10, -10), edges, u));

        Assert.Equal(new[] { 0f, 1f }, u);
        // Local y turns into world z when tilted 90° about x: the strip is 0.4 wide along the road, flat at y 2.
        AssertClose(new Vector3(0, 2, 5), (edges[0] + edges[1]) * 0.5f);
        AssertClose(new Vector3(-3, 2, 5), (edges[2] + edges[3]) * 0.5f);
        Assert.Equal(0.4f, Vector3.Distance(edges[0], edges[1]), 4);
        Assert.Equal(0f, edges[0].Y - edges[1].Y, 4);
    }

    [Fact]
    public void Collapsed_or_short_lines_make_no_broken_ribbon()
    {
        var line = new Entity("l", _host.World).AddComponent<LineRenderer>();
        // Coinciding points give a segment of zero length, and normalizing its direction would
        // spread NaN into the vertices.
        line.points = new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 0) };   // both fingers at one place
        var edges = new Vector3[4];
        var u = new float[2];
        line.WriteRibbon(new Vector3(0, 0, -5), edges, u);
        Assert.All(edges, p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)));

        // A single point has no direction to run along, so nothing is written and the count is 0.
        line.PointCount = 1;
        Assert.Equal(0, line.WriteRibbon(Vector3.Zero, edges, u));
    }

    /// <summary>
    /// A null fault means the path is accepted. The refused paths other than the .exe one end in
    /// .png, so their messages must come from the path rules, not the extension check.
    /// </summary>
    [Theory]
    [InlineData("Textures/tape.png", null)]
    [InlineData("../secret.png", "'..'")]
    [InlineData("/etc/passwd.png", "absolute")]
    [InlineData("Textures\\tape.png", "backslash")]
    [InlineData("Textures//tape.png", "empty path segments")]
    [InlineData("C:/tape.png", "drive")]
    [InlineData("Textures/tape.exe", "must end in .png")]
    public void Texture_paths_may_not_leave_the_content_folder(string path, string? fault)
    {
        // No root is passed, so the verdict rests on the text of the path and the allowed
        // extensions.
        var problem = ContentFiles.Problem(path, ContentFiles.TextureExtensions);
        if (fault is null) Assert.Null(problem);
        else Assert.Contains(fault, problem);
    }

    [Fact]
    public void Resolving_refuses_a_link_that_leads_out_of_the_content_folder()
    {
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        var outside = Directory.CreateTempSubdirectory("outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "x.png"), "");
            // The name x.png passes the text rules by itself; following the link is what reveals
            // that it leads outside.
            File.CreateSymbolicLink(Path.Combine(root, "x.png"), Path.Combine(outside, "x.png"));
            Directory.CreateDirectory(Path.Combine(root, "Textures"));
            // ok.png is never created, so Resolve has to return a path for a file that does not
            // exist.
            Assert.Equal(Path.Combine(root, "Textures", "ok.png"), ContentFiles.Resolve(root, "Textures/ok.png", ContentFiles.TextureExtensions));
            var e = Assert.Throws<ArgumentException>(() => ContentFiles.Resolve(root, "x.png", ContentFiles.TextureExtensions));
            Assert.Contains("outside the content folder", e.Message);
        }
        finally
        {
            // Recursive deletion removes the link but not its target, so the outside folder needs
            // its own call.
            Directory.Delete(root, true);
            Directory.Delete(outside, true);
        }
    }

    /// <summary>
    /// Turning by 90 degrees leaves tiny sine and cosine errors, so points are compared by
    /// distance. A NaN coordinate fails too, because NaN is never less than eps.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

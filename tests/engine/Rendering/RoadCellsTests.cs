/*
 * Checks that the registry's frustum queries, MeshesSeen and LabelsSeen, return the same things in
 * the same order as a plain loop that tests the world bounds of each listed mesh and label. The
 * two checking helpers pose the shared camera, refill the shared plane array, then run both
 * searches and compare. One test feeds them a seeded stream of random edits and views; the other
 * walks a fixed scene through moves, reparenting, switching, batching, resizing and destruction.
 * The plain loop walks the registry's own lists, so it is the search that is compared, while the
 * listing itself is taken as given.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

/// <summary>
/// What the drawer finds through the road cells must be exactly what testing every drawn thing finds, in
/// the same order, whatever happened to the things since they were placed.
/// </summary>
public sealed class RoadCellsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RenderRegistry _registry;
    private readonly Camera _camera;
    /// <summary>
    /// One buffer for the whole class, overwritten by GetFrustumPlanes for each view. The label
    /// helpers read whatever the last pose left in it, so they must run after a refill and before
    /// the camera changes again.
    /// </summary>
    private readonly Plane[] _planes = new Plane[Frustum.PlaneCount];

    public RoadCellsTests()
    {
        _registry = RenderRegistry.Of(_host.World);
        _camera = new Entity("camera", _host.World).AddComponent<Camera>();
        // The fixed views never set the far clip themselves, so this value holds for all of them
        // and leaves much of the road out of reach. The random views overwrite it.
        _camera.FarClip = 200f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent is set before the position, without keeping the world pose, so `at` is relative
    /// to the parent when there is one. The size is assigned after the component is attached, so
    /// building a mesh already includes one change of size.
    /// </summary>
    private MeshRenderer Mesh(string name, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var e = new Entity(name, _host.World);
        if (parent is not null) e.Transform.SetParent(parent, keepWorldPose: false);
        e.Transform.LocalPosition = at;
        var mesh = e.AddComponent<MeshRenderer>();
        mesh.Size = size;
        return mesh;
    }

    // Camera poses: down the road from above as the game looks, turned back, sideways, from far off, straight down, flat.
    private static readonly (Vector3 At, Vector3 Euler, bool Flat)[] Views =
    {
        (new Vector3(0, 6, -10), new Vector3(20, 0, 0), false),
        (new Vector3(0, 6, 150), new Vector3(20, 0, 0), false),
        (new Vector3(0, 6, 300), new Vector3(10, 180, 0), false),
        (new Vector3(0, 3, 120), new Vector3(0, 90, 0), false),
        (new Vector3(0, 40, 700), new Vector3(5, 0, 0), false),
        (new Vector3(0, 80, 250), new Vector3(90, 0, 0), false),
        (new Vector3(0, 10, 40), new Vector3(15, 0, 0), true),
    };

    /// <summary>
    /// For each fixed pose, builds the reference list by brute force and compares entity names in
    /// sequence, so a wrong order fails as well as a wrong set. Names make the failure readable,
    /// which works because the scripted test gives each mesh a name of its own.
    /// </summary>
    private void AssertSameAsEvery(string when)
    {
        foreach (var (at, euler, flat) in Views)
        {
            _camera.Transform.LocalPosition = at;
            _camera.Transform.LocalEulerAngles = euler;
            _camera.Projection = flat ? Projection.Orthographic : Projection.Perspective;
            _camera.OrthographicSize = 30f;
            // The planes depend on pose, projection and size, so they are taken after the camera
            // has been set up in full.
            _camera.GetFrustumPlanes(_planes);

            var every = new List<string>();
            var meshes = _registry.Meshes;
            for (int i = 0; i < meshes.Count; i++)
                if (Frustum.Test(_planes, MeshRenderer.WorldBoundsOf(meshes[i].ShapeToWorld)) != FrustumResult.Outside) every.Add(meshes[i].Entity.Name);
            var seen = new List<MeshRenderer>();
            _registry.MeshesSeen(_camera, _planes, seen);
            // Two empty lists would be equal and prove nothing, so each view must hit at least one
            // mesh. Whoever changes the views or the scripted scene has to keep something in sight
            // of each pose at each stage.
            Assert.True(every.Count > 0, $"{when}, view at {at}: nothing in view, the view tells nothing");
            Assert.True(every.SequenceEqual(seen.Select(m => m.Entity.Name)),
                $"{when}, view at {at}: every mesh tested finds [{string.Join(", ", every)}] but the cells [{string.Join(", ", seen.Select(m => m.Entity.Name))}]");
            AssertSameLabels($"{when}, view at {at}");
        }
    }

    // The labels' places in the registry whose rough box is in view, as the drawer tests each.
    private List<int> EveryLabel()
    {
        var t = _camera.Transform;
        // An orthographic camera has no field of view to scale by, so zero is passed to the
        // label's box instead.
        float fov = _camera.IsOrthographic ? 0f : _camera.FieldOfView;
        var every = new List<int>();
        var labels = _registry.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            // A label's box can grow with its distance, so it needs the depth along the camera's
            // forward axis, found with a dot product. With the camera at z = -10 and forward along
            // +z, a label at z = 260 has depth 270.
            var at = labels[i].Transform.Position;
            if (Frustum.Test(_planes, labels[i].RoughWorldBounds(Vector3.Dot(at - t.Position, t.Forward), fov)) != FrustumResult.Outside) every.Add(i);
        }
        return every;
    }

    /// <summary>
    /// Compares places in the registry's label list rather than names, as a mesh and a label may
    /// share one entity. Unlike the fixed mesh check it accepts two empty lists, since a view may
    /// hold no label.
    /// </summary>
    private void AssertSameLabels(string when)
    {
        var every = EveryLabel();
        var seen = new List<int>();
        _registry.LabelsSeen(_camera, _planes, seen);
        Assert.True(every.SequenceEqual(seen), $"{when}: every label tested finds [{string.Join(", ", every)}], the cells [{string.Join(", ", seen)}]");
    }

    /// <summary>
    /// Draws a new camera for each view and compares the renderers themselves. There is no check
    /// for an empty result, because a random camera may well look at nothing. The camera keeps its
    /// last random settings afterwards.
    /// </summary>
    private void AssertSameAsEveryFrom(string when, Random random, int views)
    {
        for (int v = 0; v < views; v++)
        {
            _camera.Transform.LocalPosition = new Vector3(random.Next(-40, 40), random.Next(-5, 60), random.Next(-200, 1000));
            _camera.Transform.LocalEulerAngles = new Vector3(random.Next(-90, 90), random.Next(0, 360), random.Next(-30, 30));
            // One view in six on average is orthographic.
            _camera.Projection = random.Next(6) == 0 ? Projection.Orthographic : Projection.Perspective;
            _camera.FieldOfView = random.Next(20, 100);
            // The upper bound is exclusive, so the reach runs from 20 to 399 and changes between
            // views without anything in the world moving.
            _camera.FarClip = random.Next(20, 400);
            _camera.GetFrustumPlanes(_planes);
            var every = new List<MeshRenderer>();
            var meshes = _registry.Meshes;
            for (int i = 0; i < meshes.Count; i++)
                if (Frustum.Test(_planes, MeshRenderer.WorldBoundsOf(meshes[i].ShapeToWorld)) != FrustumResult.Outside) every.Add(meshes[i]);
            var seen = new List<MeshRenderer>();
            _registry.MeshesSeen(_camera, _planes, seen);
            Assert.True(every.SequenceEqual(seen), $"{when}, view {v}: every mesh tested finds {every.Count}, the cells {seen.Count}");
            AssertSameLabels($"{when}, view {v}");
        }
    }

    [Fact]
    public void The_cells_find_what_testing_every_mesh_finds_through_random_changes_and_views()
    {
        // The fixed seed repeats the same edits and views on each run, so a round named in a
        // failure can be reached again. Adding, removing or reordering a draw shifts everything
        // after it.
        var random = new Random(29);
        var meshes = new List<MeshRenderer>();
        var holders = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var h = new Entity($"holder {i}", _host.World).Transform;
            h.LocalPosition = new Vector3(random.Next(-20, 20), 0, random.Next(-100, 900));
            holders.Add(h);
        }
        Vector3 Anywhere() => new(random.Next(-60, 60), random.Next(-5, 20), random.Next(-300, 1200));
        // Width and height run from 0.25 to 7.25 in quarter steps. Length is usually 0.25 to 9.75,
        // but one in eight uses a factor of 4 and runs from 4 to 156, so short and very long
        // things are mixed.
        Vector3 AnySize() => new(random.Next(1, 30) * 0.25f, random.Next(1, 30) * 0.25f, random.Next(1, 40) * (random.Next(8) == 0 ? 4f : 0.25f));
        for (int i = 0; i < 400; i++)
            meshes.Add(Mesh($"m{i}", Anywhere(), AnySize(), random.Next(4) == 0 ? holders[random.Next(holders.Count)] : null));
        // Labels on some of them and alone, some kept readable from afar (those grow with distance).
        var labels = new List<Label3D>();
        for (int i = 0; i < 300; i++)
        {
            // Even numbers put the label on the entity of the mesh with the same index, odd ones
            // on an entity of its own. Later edits to a shared transform therefore move mesh and
            // label together.
            var on = i % 2 == 0 ? meshes[i].Entity : new Entity($"label {i}", _host.World);
            if (i % 2 != 0) on.Transform.LocalPosition = Anywhere();
            var label = on.AddComponent<Label3D>();
            label.Text = new string('8', random.Next(1, 8));
            label.FontSize = random.Next(1, 12) * 0.25f;
            // The smallest size is drawn from 10 to 39 and the largest from 40 to 79, so a new
            // label with both never has its limits crossed.
            if (random.Next(2) == 0) label.MinScreenSize = random.Next(10, 40);
            if (random.Next(4) == 0) label.MaxScreenSize = random.Next(40, 80);
            labels.Add(label);
        }
        AssertSameAsEveryFrom("built", random, 20);
        for (int round = 0; round < 40; round++)
        {
            // Each round makes 25 mesh edits and 25 label edits before anything is queried, so
            // several changes can pile up on one thing, such as a move followed by a switch-off.
            for (int k = 0; k < 25; k++)
            {
                var m = meshes[random.Next(meshes.Count)];
                switch (random.Next(7))
                {
                    case 0: m.Transform.LocalPosition += new Vector3(random.Next(-3, 4), 0, random.Next(-30, 31)); break;
                    case 1: m.Transform.LocalEulerAngles = new Vector3(random.Next(360), random.Next(360), 0); break;
                    case 2: m.Size = AnySize(); break;
                    case 3: m.Center = new Vector3(0, 0, random.Next(-20, 21)); break;
                    case 4: m.Entity.SetActive(!m.Entity.ActiveSelf); break;
                    // Without keeping the world pose the local pose stays and the mesh jumps; with
                    // it the mesh stays put under a new parent. Meshes hang only from holders or
                    // the root, and holders are never reparented, so no cycle can form.
                    case 5: m.Transform.SetParent(random.Next(3) == 0 ? null : holders[random.Next(holders.Count)], keepWorldPose: random.Next(2) == 0); break;
                    // Moves a holder, so its children change place in the world without being
                    // touched themselves.
                    case 6: holders[random.Next(holders.Count)].LocalPosition += new Vector3(0, 0, random.Next(-50, 51)); break;
                }
                var label = labels[random.Next(labels.Count)];
                switch (random.Next(8))
                {
                    // The length can be zero, so empty text is covered too.
                    case 0: label.Text = new string('4', random.Next(0, 30)); break;
                    case 1: label.FontSize = random.Next(1, 40) * 0.25f; break;
                    case 2: label.MinScreenSize = random.Next(0, 60); break;
                    // The first factor is 0, 1 or 2, so about a third of the draws set the width
                    // to zero and the rest give 1 to 78.
                    case 3: label.Width = random.Next(0, 3) * random.Next(1, 40); break;
                    case 4: label.Transform.LocalScale = new Vector3(random.Next(1, 5)); break;
                    case 5: label.Transform.LocalPosition += new Vector3(random.Next(-5, 6), 0, random.Next(-60, 61)); break;
                    case 6: label.Enabled = !label.Enabled; break;
                    case 7: label.LineSpacing = random.Next(1, 6); break;
                }
            }
            // Rounds 0, 4, 8 and so on run a frame first; the others query straight after the
            // edits, so the answer may not depend on a frame having passed.
            if (round % 4 == 0) _host.Step();
            AssertSameAsEveryFrom($"round {round}", random, 6);
        }
    }

    [Fact]
    public void The_cells_find_what_testing_every_mesh_finds_as_things_move_change_and_come_and_go()
    {
        // A road of small things from behind the start to far past the far plane, three lanes wide, with
        // room between them (a thing alone in its stretch is found by its own box, not its neighbours').
        var road = new List<MeshRenderer>();
        // Rows run from z = -100 to 884, 42 of them with three lanes each, so 126 items. Index / 3
        // gives the row: road[15] is in row 5, at z = 20.
        for (int z = -100; z <= 900; z += 24)
            for (int x = -3; x <= 3; x += 3)
                road.Add(Mesh($"item {x} {z}", new Vector3(x, 0.5f, z), Vector3.One));
        var ground = Mesh("ground", new Vector3(0, -0.5f, 400), new Vector3(12, 1, 1200));   // longer than any cell
        var wall = Mesh("wall", new Vector3(8, 2, 100), new Vector3(1, 4, 60));              // in a longer cell
        var tower = Mesh("tower", new Vector3(0, 100, 1100), new Vector3(2, 500, 2));         // past the far plane, tall enough to reach in
        var mover = Mesh("mover", new Vector3(0, 1, 800), Vector3.One);
        var holder = new Entity("holder", _host.World).Transform;
        holder.LocalPosition = new Vector3(0, 0, 600);
        var carried = Mesh("carried", new Vector3(1, 1, 0), Vector3.One, holder);
        var growing = Mesh("growing", new Vector3(-30, 0.5f, 60), new Vector3(0.1f, 0.1f, 0.1f));
        var swelling = new Entity("swelling", _host.World);
        swelling.Transform.LocalPosition = new Vector3(-14, 0.5f, 30);
        var skinned = swelling.AddComponent<SkinnedMeshRenderer>();
        // The swell has no weight yet. It counts once SetBlendShapeWeight raises shape 0 to 100
        // further down.
        skinned.blendShapes[0].swell = new Vector3(40, 0, 0);
        var turning = Mesh("turning", new Vector3(-40, 0.5f, 100), new Vector3(60, 0.2f, 0.2f));
        var far = new Entity("far label", _host.World);
        far.Transform.LocalPosition = new Vector3(0, 30, 260);   // just past the far plane: seen only when it grows
        var sign = far.AddComponent<Label3D>();
        sign.Text = "8";
        AssertSameAsEvery("built");

        // Combined into a static batch, a mesh is drawn by the batch and not on its own; given back, on its own again.
        var batchRoot = new Entity("batch", _host.World);
        // Items 15 to 23 are rows 5 to 7, at z = 20, 44 and 68.
        var combined = road.Skip(15).Take(9).ToList();   // just ahead of the first view
        var batch = StaticBatch.Combine(batchRoot, combined);
        AssertSameAsEvery("some combined into a batch");
        // Combining on the same root replaces the earlier set, so the six meshes left out must be
        // found on their own again.
        StaticBatch.Combine(batchRoot, combined.Take(3).ToList());
        AssertSameAsEvery("the batch combined again from fewer");

        mover.Transform.LocalPosition = new Vector3(0, 1, 20);
        holder.LocalPosition = new Vector3(0, 0, 30);
        AssertSameAsEvery("moved, and a parent moved with its child");

        // The local position (1, 1, 0) is kept and becomes the world position, so the mesh jumps
        // back from z = 30 to z = 0.
        carried.Transform.SetParent(null, keepWorldPose: false);
        AssertSameAsEvery("reparented to the root");
        // Three changes with no query between them: the mesh goes under the holder, is carried to
        // z = 2000, then hangs from the mover and ends at (1, 2, 20). Its stay far away must leave
        // no trace.
        carried.Transform.SetParent(holder, keepWorldPose: false);
        holder.LocalPosition = new Vector3(0, 0, 2000);
        carried.Transform.SetParent(mover.Transform, keepWorldPose: false);
        AssertSameAsEvery("reparented under a moved parent");

        // One item is switched off through its entity, the other and the ground through the
        // renderer, so both ways are covered.
        road[10].Entity.SetActive(false);
        road[11].Enabled = false;
        ground.Enabled = false;
        AssertSameAsEvery("switched off");
        road[10].Transform.LocalPosition = new Vector3(0, 1, 500);  // moved while off
        road[10].Entity.SetActive(true);
        road[11].Enabled = true;
        ground.Enabled = true;
        AssertSameAsEvery("switched on again");

        // Each of these changes the world bounds while the position stays the same. The first
        // grows to span x from -60 to 0; the turned one, 60 long across the road, now lies along
        // it from z = 70 to 130.
        growing.Size = new Vector3(60, 0.1f, 0.1f);
        skinned.SetBlendShapeWeight(0, 100f);
        turning.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        wall.Center = new Vector3(0, 0, 900);
        AssertSameAsEvery("resized, swollen, turned, its shape moved");

        sign.Text = "88888888888888888888888888888888888888888888888888";
        sign.MinScreenSize = 30f;
        AssertSameAsEvery("a far label made long and kept readable");

        mover.ShapeEuler = new Vector3(0, 0, 45);
        // Shrinks the tower from 500 to 5 high about its centre at y = 100, so its foot no longer
        // comes down to the road.
        tower.Transform.LocalScale = new Vector3(1, 0.01f, 1);
        for (int i = 0; i < road.Count; i += 5) road[i].Entity.Destroy();
        // Destruction is followed by a step before the next query, so the destroyed items have
        // left the world by then.
        _host.Step();
        var late = Mesh("late", new Vector3(0, 0.5f, 10), Vector3.One);
        AssertSameAsEvery("destroyed some, shrank one, made one");

        // Moved every step for a while, as things in play are: the cells follow.
        for (int step = 0; step < 30; step++)
        {
            // Over thirty steps the mover goes from z = 20 to 770, taking its child along, while
            // the late mesh drifts to x = 15 and z = -350.
            mover.Transform.LocalPosition += new Vector3(0, 0, 25);
            late.Transform.LocalPosition += new Vector3(0.5f, 0, -12);
            _host.Step();
        }
        AssertSameAsEvery("after thirty steps of moving");
    }
}

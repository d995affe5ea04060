/*
 * Tests the helpers that work on a live scene: creating and destroying children, measuring meshes,
 * casting rays, and finding what lies under the pointer. Each test builds its entities in the
 * world of a fresh HeadlessHost, which Dispose ends. Pointer tests first place a camera with
 * MainCamera and then call PointAt, which feeds a held position to the input module and steps a
 * frame so that it can be read.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;

namespace Brennic.Utils.Tests.Geometry;

/// <summary>
/// Carries no behaviour; it is there to be searched for, on a hit entity itself or on its parent.
/// </summary>
public sealed class Marker : Behaviour { }

public sealed class SceneHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Children_and_siblings_are_made_once_at_the_world_origin()
    {
        var root = new Entity("Root", _host.World);
        // Moved off the origin so that world and local zero differ: a child made at local zero
        // would stand at (5, 5, 5) and fail the check.
        root.Transform.Position = new Vector3(5, 5, 5);
        var child = TransformHelper.GetOrCreateChildrenTransform(root.Transform, "Holder");
        Assert.Same(root.Transform, child.Parent);
        Assert.Equal(Vector3.Zero, child.Position);
        Assert.Same(child, TransformHelper.GetOrCreateChildrenTransform(root.Transform, "Holder"));
        Assert.Same(child.Entity, EntityHelper.GetOrCreateChildrenEntity(root, "Holder"));

        var sibling = TransformHelper.GetOrCreateSiblingTransform(child, "Beside");
        Assert.Same(sibling, TransformHelper.GetOrCreateSiblingTransform(child, "Beside"));
        Assert.Same(root.Transform, sibling.Parent);
        Assert.Equal(Vector3.Zero, sibling.Position);
        // The Create variant does not look for an existing name, so it makes a second Beside next
        // to the first.
        Assert.NotSame(sibling, TransformHelper.CreateSiblingTransform(child, "Beside"));

        // A root has no parent to search for siblings, so GetOrCreate throws.
        // CreateSiblingTransform accepts the same root and puts a new top-level entity in its
        // scene.
        var e = Assert.Throws<InvalidOperationException>(() => TransformHelper.GetOrCreateSiblingTransform(root.Transform, "Beside"));
        Assert.Equal("Transform has no parent.", e.Message);
        var top = TransformHelper.CreateSiblingTransform(root.Transform, "Top");
        Assert.Null(top.Parent);
        Assert.Same(root.Scene, top.Entity.Scene);
    }

    [Fact]
    public void Children_go_at_the_end_of_the_frame_or_at_once()
    {
        var root = new Entity("Root", _host.World);
        var kids = Enumerable.Range(0, 3).Select(i => TransformHelper.CreateChildrenTransform(root.Transform, "Kid " + i).Entity).ToList();
        TransformHelper.DestroyChildrenEntities(root.Transform);
        // The list still holds the references; comparing with null here tells whether the entity
        // has been destroyed. That must not be so until the frame has been stepped.
        Assert.All(kids, k => Assert.False(k == null));
        _host.Step();
        Assert.All(kids, k => Assert.True(k == null));

        TransformHelper.CreateChildrenTransform(root.Transform, "Again");
        // No step follows, so the children must be gone by the time the call returns.
        TransformHelper.DestroyImmediateChildrenEntities(root.Transform);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// Box gives its size as it is. Plane has no thickness, so its Y of 1 comes out as 0. Cylinder
    /// (1, 3, 1) turned by 90 degrees about X lays its length of 3 along Z, giving (1, 1, 3).
    /// </summary>
    [Theory]
    [InlineData("Box", 2, 1, 4, 0, 2, 1, 4)]
    [InlineData("Plane", 6, 1, 10, 0, 6, 0, 10)]
    [InlineData("Cylinder", 1, 3, 1, 90, 1, 1, 3)]
    public void Mesh_size_is_the_shape_box_without_the_entity_scale(string shape, float sx, float sy, float sz, float turnX, float ex, float ey, float ez)
    {
        var e = new Entity("Mesh", _host.World);
        // A scale that must not show in the result: if it were applied, the box's 2 would be
        // measured as 14.
        e.Transform.LocalScale = new Vector3(7, 7, 7);
        var mesh = e.AddComponent<MeshRenderer>();
        mesh.shape = Enum.Parse<MeshShape>(shape);
        mesh.Size = new Vector3(sx, sy, sz);
        mesh.ShapeEuler = new Vector3(turnX, 0, 0);
        var size = EntityHelper.GetMeshSize(e);
        Assert.Equal(ex, size.X, 4);
        Assert.Equal(ey, size.Y, 4);
        Assert.Equal(ez, size.Z, 4);
        Assert.Throws<InvalidOperationException>(() => EntityHelper.GetMeshSize(new Entity("Empty", _host.World)));
        // The entity already has a MeshRenderer, so that one is returned and no second is added.
        Assert.Same(mesh, EntityHelper.AddComponentIfNotExist<MeshRenderer>(e));
    }

    [Fact]
    public void Ray_casts_answer_with_the_component_hit_and_one_layer_by_number()
    {
        var parent = new Entity("Gate", _host.World);
        parent.AddComponent<Marker>();
        // The collider sits on the panel and the Marker on its parent, so a cast can hit and still
        // not find the component on what it hit.
        var panel = new Entity("Panel", _host.World) { Layer = 5 };
        panel.Transform.SetParent(parent.Transform);
        panel.Transform.Position = new Vector3(0, 0, 10);
        panel.AddComponent<BoxCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(RayHelper.RaycastForComponent<BoxCollider>(_host.World, ray, out var box, out var hit));
        Assert.Same(panel, hit.Entity);
        Assert.NotNull(box);
        // The ray does hit the panel, but this variant looks only on the hit entity, so it answers
        // false and gives null. The InParent variant below climbs to the gate.
        Assert.False(RayHelper.RaycastForComponent<Marker>(_host.World, ray, out var none, out _));
        Assert.Null(none);
        Assert.True(RayHelper.RaycastForComponentInParent<Marker>(_host.World, ray, out var marker, out _));
        Assert.Same(parent.GetComponent<Marker>(), marker);

        Assert.True(RayHelper.RaycastForComponent<BoxCollider>(_host.World, ray, 20f, 5, out _, out _));
        Assert.True(RayHelper.RaycastForComponent<BoxCollider>(_host.World, ray, 20f, 37, out _, out _));   // 37 mod 32 = 5
        Assert.False(RayHelper.RaycastForComponent<BoxCollider>(_host.World, ray, 20f, 4, out _, out _));
        // The layer is right, but a length of 5 ends halfway to the panel's centre at z = 10.
        Assert.False(RayHelper.RaycastForComponentInParent<Marker>(_host.World, ray, 5f, 5, out _, out _));
    }

    [Fact]
    public void Casts_in_the_plane_use_the_rays_x_and_y()
    {
        var card = new Entity("Card", _host.World);
        card.AddComponent<Marker>();
        card.Transform.Position = new Vector3(4, 0, 50);   // the plane cast ignores z
        card.AddComponent<BoxCollider2D>();
        // In the plane this ray runs from (0, 0) along +x. The card at x = 4 lies within a length
        // of 10 but beyond a length of 2.
        var ray = new Ray(new Vector3(0, 0, -3), new Vector3(1, 0, 1));

        Assert.True(RayHelper.RaycastForComponent2D<Marker>(_host.World, ray, 10f, 0, out var marker, out var hit));
        Assert.Same(card, hit.Entity);
        Assert.NotNull(marker);
        Assert.False(RayHelper.RaycastForComponent2D<Marker>(_host.World, ray, 2f, 0, out _, out _));
        // A ray along z has no direction left once only x and y are used, so it finds nothing,
        // with the card standing 4 units from its start.
        Assert.False(RayHelper.RaycastForComponentInParent2D<Marker>(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), 10f, 0, out _, out _));
    }

    private Camera MainCamera(Vector3 at, Projection projection)
    {
        var e = new Entity("Main Camera", _host.World);
        e.Transform.Position = at;
        var camera = e.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Projection = projection;
        return camera;
    }

    /// <summary>
    /// Replaces the world's input source with a scripted one held at this screen position. Without
    /// the step, the input module would not yet have taken the position in when a helper asks for
    /// it.
    /// </summary>
    private void PointAt(Vector2 screen)
    {
        var input = new ScriptedInput();
        input.Hold(screen, 1);
        _host.World.Module<Input>().Source = input;
        _host.Step();
    }

    [Theory]
    [InlineData(0f, 270f, 480f)]
    [InlineData(0f, 100f, 200f)]
    [InlineData(0f, 500f, 900f)]
    [InlineData(1.5f, 100f, 200f)]
    public void The_touch_point_is_the_point_under_the_finger_on_the_plane_z_0(float cameraX, float sx, float sy)
    {
        var camera = MainCamera(new Vector3(cameraX, 2, -10), Projection.Perspective);
        PointAt(new Vector2(sx, sy));
        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        // Solves origin.Z + t * direction.Z = 0 for t. From z = -10 with a direction z of 0.8, t
        // is 12.5.
        var onPlane = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
        var touch = CameraHelper.GetTouchPoint(camera);
        Assert.Equal(onPlane.Y, touch.Y, 3);
        // Mirrored through the camera: exact for a camera on x = 0, shifted by twice its x otherwise.
        Assert.Equal(onPlane.X - 2f * cameraX, touch.X, 3);
    }

    /// <summary>
    /// The screen point (270, 480) falls on the camera's own axis, so its world position is the
    /// camera's x and y, (3, 4), whatever the view size.
    /// </summary>
    [Fact]
    public void The_orthographic_touch_point_is_the_screen_point_in_world_xy()
    {
        var camera = MainCamera(new Vector3(3, 4, -10), Projection.Orthographic);
        PointAt(new Vector2(270, 480));
        Assert.Equal(new Vector2(3, 4), CameraHelper.GetTouchPoint(camera));
    }

    [Fact]
    public void Pointer_casts_find_what_is_under_the_finger()
    {
        // Looks from z = -10 at the world origin, where the button and its face stand, since
        // neither is given a position.
        var camera = MainCamera(new Vector3(0, 0, -10), Projection.Perspective);
        var parent = new Entity("Button", _host.World);
        parent.AddComponent<Marker>();
        var face = new Entity("Face", _host.World) { Layer = 3 };
        face.Transform.SetParent(parent.Transform);
        face.AddComponent<BoxCollider>();
        face.AddComponent<BoxCollider2D>();
        PointAt(new Vector2(270, 480));

        // The plain form returns the entity hit, the generic form the component found on it or
        // above it; here the Marker is on the parent. The last argument is the layer number, and a
        // layer other than the face's 3 gives null.
        Assert.Same(face, InputHelper.HitRaycast3D(camera, 3, out _));
        Assert.Same(parent.GetComponent<Marker>(), InputHelper.HitRaycast3D<Marker>(camera, 3, out _));
        Assert.Null(InputHelper.HitRaycast3D(camera, 4, out _));
        Assert.Same(face, InputHelper.HitRaycast2D(camera, 3, out _));
        Assert.Same(parent.GetComponent<Marker>(), InputHelper.HitRaycast2D<Marker>(camera, 3, out _));
        Assert.Null(InputHelper.HitRaycast2D<Marker>(camera, 0, out _));
    }
}

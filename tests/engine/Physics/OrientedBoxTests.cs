using System.Numerics;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class OrientedBoxTests
{
    private const float Deg = MathF.PI / 180f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // scale, local centre → world centre, world x axis, half-size (unit size box)
        { new Vector3(2, 3, 4), new Vector3(12, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1.5f, 2) },
        { new Vector3(-2, 1, 1), new Vector3(8, 0, 0), new Vector3(-1, 0, 0), new Vector3(1, 0.5f, 0.5f) },   // mirrored: still a positive size
        { new Vector3(0, 1, 1), new Vector3(10, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0.5f, 0.5f) },     // flattened x: a stand-in unit axis
        { new Vector3(1, 0, 1), new Vector3(11, 0, 0), new Vector3(1, 0, 0), new Vector3(0.5f, 0, 0.5f) },     // flattened y
        { new Vector3(1, 1, 0), new Vector3(11, 0, 0), new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0) },     // flattened z
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_scaled_box_keeps_unit_axes_and_carries_the_scale_in_its_half_size(Vector3 scale, Vector3 centre, Vector3 axisX, Vector3 half)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(10, 0, 0);
        var box = OrientedBox.From(m, new Vector3(1, 0, 0), Vector3.One);
        Near(centre, box.Center);
        Near(axisX, box.AxisX);
        Near(half, box.HalfSize);
        Assert.Equal(1f, box.AxisY.Length(), 5);
        Assert.Equal(1f, box.AxisZ.Length(), 5);
    }

    [Fact]
    public void A_turned_box_is_bounded_by_its_turned_extents()
    {
        // Size 2 × 3 × 6 scaled by 2 on x, turned a quarter about y: x and z swap in the world.
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(90 * Deg) * Matrix4x4.CreateTranslation(0, 0, 5);
        var box = OrientedBox.From(m, Vector3.Zero, new Vector3(2, 3, 6));
        Near(new Vector3(2, 1.5f, 3), box.HalfSize);
        Near(new Vector3(3, 1.5f, 2), box.AxisAlignedExtents);
        Near(new Vector3(0, 0, 5), box.Bounds.Center);
        Near(new Vector3(6, 3, 4), box.Bounds.Size);

        // Turned 45° about y, a unit cube reaches out to half its diagonal.
        var diamond = OrientedBox.From(Matrix4x4.CreateRotationY(45 * Deg), Vector3.Zero, Vector3.One);
        Near(new Vector3(MathF.Sqrt(0.5f), 0.5f, MathF.Sqrt(0.5f)), diamond.AxisAlignedExtents);
    }

    [Theory]
    [InlineData(0, 1, 0, 0, true)]       // on the +x face
    [InlineData(0, 0, -2, 0, true)]      // on the -y face
    [InlineData(0, 1.01, 0, 0, false)]
    [InlineData(0, 0, 2.01, 0, false)]
    [InlineData(0, 0, 0, -3.01, false)]
    [InlineData(0, 0, 0, 3, true)]       // on the +z face
    [InlineData(45, 1.2, 0, 0, true)]    // inside once turned, though past the unturned face
    [InlineData(45, 0.9, 0, 2.9, false)] // inside the unturned box, outside the turned one
    public void Contains_tests_the_point_against_the_box_s_own_axes(float yaw, float x, float y, float z, bool expected)
    {
        var at = new Vector3(5, -3, 7);
        var box = OrientedBox.From(Matrix4x4.CreateRotationY(yaw * Deg) * Matrix4x4.CreateTranslation(at), Vector3.Zero, new Vector3(2, 4, 6));
        Assert.Equal(expected, box.Contains(at + new Vector3(x, y, z)));
    }

    public static TheoryData<float, Vector3, Vector3, float?, Vector3> RayCases => new()
    {
        // yaw of a 2 × 4 × 6 box at (0, 0, 10); ray origin, direction; distance (null: miss), normal
        { 0, Vector3.Zero, Vector3.UnitZ, 7f, -Vector3.UnitZ },
        { 0, new Vector3(0, 0, 20), -Vector3.UnitZ, 7f, Vector3.UnitZ },
        { 0, new Vector3(10, 0, 10), -Vector3.UnitX, 9f, Vector3.UnitX },
        { 0, new Vector3(-10, 0, 10), Vector3.UnitX, 9f, -Vector3.UnitX },
        { 0, new Vector3(0, -10, 10), Vector3.UnitY, 8f, -Vector3.UnitY },
        { 0, new Vector3(0, 10, 10), -Vector3.UnitY, 8f, Vector3.UnitY },
        { 90, new Vector3(10, 0, 10), -Vector3.UnitX, 7f, Vector3.UnitX },   // turned: x and z swap
        { 90, Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { 0, new Vector3(1.5f, 0, 0), Vector3.UnitZ, null, default },        // parallel to a slab, beside it
        { 0, new Vector3(0, 2.5f, 0), Vector3.UnitZ, null, default },
        { 0, Vector3.Zero, -Vector3.UnitZ, null, default },                   // pointing away
        { 0, new Vector3(0, 0, 10), Vector3.UnitZ, null, default },           // from inside
        { 0, new Vector3(-10, 0, -5), new Vector3(1, 0, 1), null, default },  // diagonal, passes the near corner
        { 0, new Vector3(0, 2, 0), Vector3.UnitZ, 7f, -Vector3.UnitZ },       // running along the top face: faces belong to the box
        { 0, new Vector3(0, -2, 20), -Vector3.UnitZ, 7f, Vector3.UnitZ },     // along the bottom face
        { 0, new Vector3(1, 0, 20), -Vector3.UnitZ, 7f, Vector3.UnitZ },      // along a side face
    };

    public static TheoryData<Vector3, Vector3, float, Vector3> FlatCases => new()
    {
        // a 2 × 4 × 0 box at (0, 0, 10), a pane with no thickness: ray origin, direction, distance, normal
        { Vector3.Zero, Vector3.UnitZ, 10f, -Vector3.UnitZ },
        { new Vector3(0, 0, 20), -Vector3.UnitZ, 10f, Vector3.UnitZ },
        { new Vector3(0.5f, 1, 5), new Vector3(0, 0, 5), 5f, -Vector3.UnitZ },
        { new Vector3(0.5f, 1, 15), new Vector3(0, 0, -5), 5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void A_ray_meets_a_pane_with_no_thickness_on_the_side_it_comes_from(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        foreach (var yaw in new[] { 0f, 180f })
        {
            var pane = OrientedBox.From(Matrix4x4.CreateRotationY(yaw * Deg) * Matrix4x4.CreateTranslation(0, 0, 10), Vector3.Zero, new Vector3(2, 4, 0));
            Assert.True(pane.Raycast(new Ray(origin, direction), 100f, out float d, out var n), $"turned {yaw}");
            Assert.Equal(distance, d, 4);
            Near(normal, n);
        }
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_enters_through_the_face_it_meets_first(float yaw, Vector3 origin, Vector3 direction, float? distance, Vector3 normal)
    {
        var box = OrientedBox.From(Matrix4x4.CreateRotationY(yaw * Deg) * Matrix4x4.CreateTranslation(0, 0, 10), Vector3.Zero, new Vector3(2, 4, 6));
        bool hit = box.Raycast(new Ray(origin, direction), 100f, out float d, out var n);
        Assert.Equal(distance.HasValue, hit);
        if (distance is not { } expected) return;
        Assert.Equal(expected, d, 4);
        Near(normal, n);
    }

    [Theory]
    [InlineData(7f, true)]      // exactly at the face still hits
    [InlineData(6.99f, false)]
    public void The_maximum_distance_includes_a_face_right_at_it(float max, bool expected)
    {
        var box = OrientedBox.From(Matrix4x4.CreateTranslation(0, 0, 10), Vector3.Zero, new Vector3(2, 4, 6));
        Assert.Equal(expected, box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), max, out _, out _));
    }
}

public sealed class ColliderBoundsTests : IDisposable
{
    private readonly Brennic.Engine.Hosting.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A collider keeps its world bounds between questions; every kind of change must show in the next one.
    [Theory]
    [InlineData("parent moved", 5, 0, 0, 1, 1, 1)]
    [InlineData("parent scaled", 0, 0, 0, 2, 2, 2)]
    [InlineData("centre", 0, 3, 0, 1, 1, 1)]
    [InlineData("size", 0, 0, 0, 4, 1, 1)]
    public void World_bounds_follow_the_transform_and_the_box(string change, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        var parent = new Brennic.Engine.Entities.Entity("parent", _host.World);
        var child = new Brennic.Engine.Entities.Entity("child", _host.World);
        child.Transform.SetParent(parent.Transform);
        var box = new BoxCollider();
        child.AddComponent(box);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.WorldBounds);
        switch (change)
        {
            case "parent moved": parent.Transform.Position = new Vector3(5, 0, 0); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2); break;
            case "centre": box.Center = new Vector3(0, 3, 0); break;
            case "size": box.Size = new Vector3(4, 1, 1); break;
        }
        Assert.Equal(new Bounds(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz)), box.WorldBounds);
    }
}

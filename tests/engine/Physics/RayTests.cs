/*
 * Checks ray casts against boxes in 3D, rectangles in 2D, and rectangles met by a 3D ray. The Box
 * and Rect helpers create an entity with a collider 2 units wide, so an unturned face lies 1 unit
 * before the centre and expected distances follow from that. Each test places a few colliders,
 * casts through Rays and checks which one was hit, how far away it is and, in some cases, the
 * point or normal.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class RayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static BoxCollider Box(string name, Vector3 at, int layer = 0, bool trigger = false, float yaw = 0f)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = at;
        e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var c = new BoxCollider { Size = new Vector3(2), IsTrigger = trigger };
        e.AddComponent(c);
        return c;
    }

    [Fact]
    public void Nearest_box_along_the_ray_is_hit_with_point_normal_and_distance()
    {
        Box("far", new Vector3(0, 0, 20));
        var near = Box("near", new Vector3(0, 0, 10));
        Box("behind", new Vector3(0, 0, -10));
        Assert.True(Rays.Cast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(near, hit.Collider);
        // The centre is at 10 and the half size is 1, so the near face is at 9.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The front faces lie at 4, 9, 14 and 19. With a maximum of 8 only the box at 4 is in reach,
    /// but the default mask leaves its layer out, so nothing is found.
    /// </summary>
    [Theory]
    [InlineData(Rays.DefaultLayers, 100f, true, "near")]
    [InlineData(Rays.DefaultLayers, 8f, true, null)]        // short of everything
    [InlineData(1 << 5, 100f, true, "far")]                 // only layer 5
    [InlineData(Rays.DefaultLayers, 100f, false, "mid")]    // skips the trigger
    [InlineData(1 << 2, 100f, true, "ignored")]             // the ignore layer, asked for explicitly
    public void Layer_mask_max_distance_and_triggers_filter_hits(int mask, float max, bool triggers, string? expected)
    {
        Box("ignored", new Vector3(0, 0, 5), layer: Rays.IgnoreRaysLayer);
        Box("near", new Vector3(0, 0, 10), trigger: true);
        Box("mid", new Vector3(0, 0, 15));
        Box("far", new Vector3(0, 0, 20), layer: 5);
        bool found = Rays.Cast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, max, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.Entity.Name);
    }

    [Fact]
    public void Turned_box_is_hit_on_its_own_face_and_origin_inside_is_no_hit()
    {
        var b = Box("turned", new Vector3(0, 0, 10), yaw: 45f);
        Assert.True(Rays.Cast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // Turned by 45 degrees, the box reaches half its diagonal, 1.414, towards the ray, which
        // gives about 8.586 instead of 9.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 4); // the corner points at the ray
        // The box now surrounds the ray's origin, which a 3D cast does not count as a hit. The 2D
        // cast below differs: it reports a hit at distance 0.
        b.Entity.Transform.Position = Vector3.Zero;
        Assert.False(Rays.Cast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    private static BoxCollider2D Rect(string name, Vector2 at, float angle = 0f, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        // The rectangle stands in the plane z = 1, which the 2D casts ignore but which sets the
        // distance for a 3D ray.
        e.Transform.Position = new Vector3(at, 1f);
        e.Transform.EulerAngles = new Vector3(0, 0, angle);
        var c = new BoxCollider2D { Size = new Vector2(2, 2) };
        e.AddComponent(c);
        return c;
    }

    [Fact]
    public void Ray_2d_hits_the_nearest_rectangle_and_respects_the_layer()
    {
        Rect("a", new Vector2(10, 0));
        Rect("b", new Vector2(5, 0), layer: 3);
        Assert.True(Rays.Cast2D(new Ray2D(Vector2.Zero, Vector2.UnitX), out var hit));
        Assert.Equal("b", hit.Entity.Name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        // A mask of layer 0 alone skips b on layer 3, so the ray goes on to a.
        Assert.True(Rays.Cast2D(new Ray2D(Vector2.Zero, Vector2.UnitX), out hit, 100f, Rays.LayerMask(0)));
        Assert.Equal("a", hit.Entity.Name);
        // The nearest face is at 4, just beyond this maximum.
        Assert.False(Rays.Cast2D(new Ray2D(Vector2.Zero, Vector2.UnitX), out _, 3.5f));
        Assert.True(Rays.Cast2D(new Ray2D(new Vector2(10, 0.5f), Vector2.UnitY), out hit));
        Assert.Equal(0f, hit.Distance); // starts inside
    }

    [Fact]
    public void A_3d_ray_finds_the_2d_rectangle_it_passes_through()
    {
        Rect("left", new Vector2(-3, 0));
        Rect("right", new Vector2(3, 0), angle: 45f);
        // At 1.2 above the centre the ray would miss an unturned square, whose half side is 1, but
        // it meets the turned one, whose corner reaches 1.414. From z = -9 to the plane at z = 1
        // is 10 units.
        var ray = new Ray(new Vector3(3, 1.2f, -9), Vector3.UnitZ);
        Assert.True(Rays.CastThrough2D(ray, out var hit));
        Assert.Equal("right", hit.Entity.Name);
        Assert.Equal(10f, hit.Distance, 4);
        // Outside the square's corner once it is turned: (3 + 1.2, 0) is past the half diagonal 1.414.
        Assert.False(Rays.CastThrough2D(new Ray(new Vector3(4.45f, 0, -9), Vector3.UnitZ), out _));
    }
}

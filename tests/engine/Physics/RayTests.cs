/*
 * Checks the three ray queries of the world: against 3D boxes, against rectangles in 2D, and with
 * a 3D ray through rectangles standing in their planes. Box and Rect put named colliders into the
 * world of the test's own host; the tests then cast and compare the collider, distance and normal.
 * The shapes are 2 units wide unless stretched or resized, so an unturned one centred at 10 is met
 * at 9. Distance limits, layer masks, ties and degenerate shapes or directions are covered as
 * well.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class RayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so colliders from one case do
    /// not stand in the way of another's rays.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a cube with half-size 1, so its near face lies one unit before `at` when it is not
    /// turned. The yaw is in degrees.
    /// </summary>
    private BoxCollider Box(string name, Vector3 at, int layer = 0, bool trigger = false, float yaw = 0f)
    {
        var e = new Entity(name, _host.World) { Layer = layer };
        e.Transform.Position = at;
        e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var c = new BoxCollider { Size = new Vector3(2), IsTrigger = trigger };
        e.AddComponent(c);
        return c;
    }

    [Fact]
    public void Nearest_box_along_the_ray_is_hit_with_point_normal_and_distance()
    {
        // The far box is registered before the near one, so returning the first match instead of
        // the nearest would fail here.
        Box("far", new Vector3(0, 0, 20));
        var near = Box("near", new Vector3(0, 0, 10));
        Box("behind", new Vector3(0, 0, -10));
        Assert.True(Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(Rays.DefaultLayers, 100f, true, "near")]
    [InlineData(Rays.DefaultLayers, 8f, true, null)]        // short of everything
    [InlineData(1 << 5, 100f, true, "far")]                 // only layer 5
    [InlineData(Rays.DefaultLayers, 100f, false, "mid")]    // skips the trigger
    [InlineData(1 << 2, 100f, true, "ignored")]             // the ignore layer, asked for explicitly
    public void Layer_mask_max_distance_and_triggers_filter_hits(int mask, float max, bool triggers, string? expected)
    {
        // The near faces lie at 4, 9, 14 and 19. With a limit of 8 only "ignored" is within reach,
        // and the default mask leaves it out, so nothing is found. Without triggers "near" drops
        // out and "mid" is next.
        Box("ignored", new Vector3(0, 0, 5), layer: Rays.IgnoreRaysLayer);
        Box("near", new Vector3(0, 0, 10), trigger: true);
        Box("mid", new Vector3(0, 0, 15));
        Box("far", new Vector3(0, 0, 20), layer: 5);
        bool found = Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, max, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.Entity.Name);
    }

    [Fact]
    public void Turned_box_is_hit_on_its_own_face_and_origin_inside_is_no_hit()
    {
        // Turned by 45°, the cube reaches half its diagonal, 1.414, towards the ray, which gives
        // 8.586 where an unturned one would give 9.
        var b = Box("turned", new Vector3(0, 0, 10), yaw: 45f);
        Assert.True(Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 4); // the corner points at the ray
        // The box is moved after a cast has already found it, so the second cast must use the new
        // place; its origin is then inside the box, which is a miss in 3D.
        b.Entity.Transform.Position = Vector3.Zero;
        Assert.False(Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    /// <summary>
    /// Makes a 2 × 2 rectangle in the plane z = 1, turned about z by degrees. The stretch goes into
    /// the transform and not into Size, so the casts must take the scale into account. The depth
    /// matters only to CastThrough2D, which measures its distance to that plane.
    /// </summary>
    private BoxCollider2D Rect(string name, Vector2 at, float angle = 0f, int layer = 0, float stretchX = 1f)
    {
        var e = new Entity(name, _host.World) { Layer = layer };
        e.Transform.Position = new Vector3(at, 1f);
        e.Transform.EulerAngles = new Vector3(0, 0, angle);
        e.Transform.LocalScale = new Vector3(stretchX, 1, 1);
        var c = new BoxCollider2D { Size = new Vector2(2, 2) };
        e.AddComponent(c);
        return c;
    }

    [Fact]
    public void Ray_2d_hits_the_nearest_rectangle_and_respects_the_layer()
    {
        Rect("a", new Vector2(10, 0));
        Rect("b", new Vector2(5, 0), layer: 3);
        Assert.True(Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out var hit));
        Assert.Equal("b", hit.Entity.Name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        // "b" is nearer at 4 but on layer 3, so a mask for layer 0 reaches past it to "a". Without
        // the mask, a limit of 3.5 stops short of both.
        Assert.True(Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out hit, 100f, Rays.LayerMask(0)));
        Assert.Equal("a", hit.Entity.Name);
        Assert.False(Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out _, 3.5f));
        // Unlike a 3D cast into a box, a 2D ray that starts inside a rectangle does hit it, at
        // distance 0.
        Assert.True(Rays.Cast2D(_host.World, new Ray2D(new Vector2(10, 0.5f), Vector2.UnitY), out hit));
        Assert.Equal(0f, hit.Distance); // starts inside
    }

    [Fact]
    public void A_3d_ray_finds_the_2d_rectangle_it_passes_through()
    {
        Rect("left", new Vector2(-3, 0));
        Rect("right", new Vector2(3, 0), angle: 45f);
        // Passes 1.2 above the centre of "right". An unturned square ends at 1, so only the turned
        // one, which reaches 1.414, is met; from z = -9 to the plane z = 1 the distance is 10. The
        // later ray passes 1.45 beside the centre and just misses the corner.
        var ray = new Ray(new Vector3(3, 1.2f, -9), Vector3.UnitZ);
        Assert.True(Rays.CastThrough2D(_host.World, ray, out var hit));
        Assert.Equal("right", hit.Entity.Name);
        Assert.Equal(10f, hit.Distance, 4);
        // Outside the square's corner once it is turned: (3 + 1.2, 0) is past the half diagonal 1.414.
        Assert.False(Rays.CastThrough2D(_host.World, new Ray(new Vector3(4.45f, 0, -9), Vector3.UnitZ), out _));
    }

    [Fact]
    public void On_a_tie_the_first_registered_collider_is_hit_every_time()
    {
        var first = Box("first", new Vector3(0, 0, 10));
        Box("second", new Vector3(0, 0, 10));
        var firstRect = Rect("first rect", new Vector2(10, 0));
        Rect("second rect", new Vector2(10, 0));
        // The casts are repeated so that a tie broken differently on a second, unchanged query
        // would show.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
            Assert.Same(first, hit.Collider);
            Assert.True(Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out var hit2));
            Assert.Same(firstRect, hit2.Collider);
            Assert.True(Rays.CastThrough2D(_host.World, new Ray(new Vector3(10, 0, -5), Vector3.UnitZ), out hit2));
            Assert.Same(firstRect, hit2.Collider);
        }
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f, 0f, 8f)]       // a 2 × 2 square stretched to 4 × 2 at (10, 0)
    [InlineData(0f, 1.5f, 1f, 0f, null)]     // parallel to its long side, above it
    [InlineData(10f, -5f, 0f, 1f, 4f)]
    [InlineData(12.5f, -5f, 0f, 1f, null)]   // parallel to its short side, past its end
    [InlineData(11.5f, -5f, 0f, 1f, 4f)]     // inside the stretched end
    public void A_2d_ray_meets_a_stretched_rectangle_on_its_own_sides(float x, float y, float dx, float dy, float? distance)
    {
        // The stretched rectangle covers x from 8 to 12 and y from -1 to 1. The ray at x = 11.5
        // would miss an unstretched one, which ends at 11; the one at 12.5 is past both. Upward
        // rays from y = -5 meet the lower side after 4.
        Rect("long", new Vector2(10, 0), stretchX: 2f);
        bool hit = Rays.Cast2D(_host.World, new Ray2D(new Vector2(x, y), new Vector2(dx, dy)), out var h);
        Assert.Equal(distance.HasValue, hit);
        if (distance is { } d) Assert.Equal(d, h.Distance, 4);
    }

    [Theory]
    [InlineData(9f, true)]           // the face is exactly at the maximum distance
    [InlineData(8.99f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void The_maximum_distance_includes_a_face_right_at_it_and_a_negative_or_missing_one_finds_nothing(float max, bool expected)
    {
        // Both shapes have their near side at exactly 9, so one expectation serves both casts. NaN
        // compares false with everything, so a limit check written the wrong way round would let
        // it through.
        Box("box", new Vector3(0, 0, 10));
        Rect("rect", new Vector2(10, 0));
        Assert.Equal(expected, Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out _, max));
        Assert.Equal(expected, Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out _, max));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 37, true)]     // layer numbers wrap at 32
    [InlineData(5, 4, false)]
    [InlineData(31, 31, true)]    // the top layer is the sign bit
    public void A_layer_mask_selects_exactly_its_layer(int layer, int maskLayer, bool expected)
    {
        // LayerMask(37) must equal LayerMask(5), since 37 - 32 = 5. Layer 31 gives a negative int,
        // so a mask test that asks for a result greater than zero would lose that layer.
        Box("box", new Vector3(0, 0, 10), layer: layer);
        Rect("rect", new Vector2(10, 0), layer: layer);
        var through = Rect("through", new Vector2(0, 0), layer: layer);
        Assert.Equal(expected, Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out _, layerMask: Rays.LayerMask(maskLayer)));
        Assert.Equal(expected, Rays.Cast2D(_host.World, new Ray2D(new Vector2(20, 0), -Vector2.UnitX), out _, layerMask: Rays.LayerMask(maskLayer)));
        Assert.Equal(expected, Rays.CastThrough2D(_host.World, new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _, layerMask: Rays.LayerMask(maskLayer)));
    }

    /// <summary>
    /// A default normal means "not checked": at a corner two sides meet and either normal would do.
    /// On the face, x = 9.5 is 0.5 off the centre, so the edge lies 1.414 - 0.5 = 0.914 below it
    /// and the distance is 5 - 0.914 = 4.086. From inside, the normal is the reversed direction.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float?, Vector2> Rect2DCases => new()
    {
        // a 2 × 2 square at (10, 0) turned 45°: its corners point along x and y, 1.414 from its centre
        { Vector2.Zero, Vector2.UnitX, 10f - MathF.Sqrt(2f), default },                         // at the left corner
        { new Vector2(10, -5), Vector2.UnitY, 5f - MathF.Sqrt(2f), default },                   // at the bottom corner
        { new Vector2(9.5f, -5), Vector2.UnitY, 5f - MathF.Sqrt(2f) + 0.5f, Vector2.Normalize(new Vector2(-1, -1)) },  // on a face
        { new Vector2(20, 0), -Vector2.UnitX, 10f - MathF.Sqrt(2f), default },
        { new Vector2(0, 1.5f), Vector2.UnitX, null, default },                                   // passes above the top corner
        { new Vector2(20, 0), Vector2.UnitX, null, default },                                     // pointing away
        { new Vector2(10, 0.5f), new Vector2(1, 1), 0f, -Vector2.Normalize(new Vector2(1, 1)) }, // starting inside
    };

    [Theory]
    [MemberData(nameof(Rect2DCases))]
    public void A_2d_ray_meets_a_turned_rectangle_on_its_own_edges(Vector2 origin, Vector2 direction, float? distance, Vector2 normal)
    {
        Rect("diamond", new Vector2(10, 0), angle: 45f);
        bool hit = Rays.Cast2D(_host.World, new Ray2D(origin, direction), out var h);
        Assert.Equal(distance.HasValue, hit);
        if (distance is not { } d) return;
        Assert.Equal(d, h.Distance, 4);
        if (normal != default) Assert.True(Vector2.Distance(normal, h.Normal) < 1e-4f, $"normal {h.Normal}");
    }

    /// <summary>
    /// Distances are measured along the unit direction and not along z: the slanted ray goes 2 on x
    /// and 2 on z to reach the plane z = 1, so its distance is 2.83.
    /// </summary>
    public static TheoryData<Vector3, Vector3, string?, float> ThroughCases => new()
    {
        // rectangles (2 × 2) at z = 1: "a" at x = 0, "b" at x = 0 but z = 4, a trigger "t" at x = 10
        { new Vector3(0, 0, -9), Vector3.UnitZ, "a", 10f },
        { new Vector3(0, 0, 9), -Vector3.UnitZ, "b", 5f },                    // from the other side: b is nearer
        { new Vector3(-2, 0, -1), new Vector3(1, 0, 1), "a", 2f * MathF.Sqrt(2f) },  // slanted, meets the plane at x = 0
        { new Vector3(1, 1, -9), Vector3.UnitZ, "a", 10f },                   // right on the corner still counts
        { new Vector3(1.01f, 0, -9), Vector3.UnitZ, null, 0f },
        { new Vector3(0, 0, 2), Vector3.UnitZ, "b", 2f },                     // a is behind the origin
        { new Vector3(0.5f, 0, 1), Vector3.UnitX, "a", 0f },                  // lying in a's plane: met where it starts
        { new Vector3(-5, 0, 1.5f), Vector3.UnitX, null, 0f },                // parallel beside every plane
        { new Vector3(0, 0, 1.5f), Vector3.UnitX, null, 0f },                 // parallel, over the rectangles but in no plane
        { new Vector3(10, 0, -9), Vector3.UnitZ, "t", 10f },
    };

    [Theory]
    [MemberData(nameof(ThroughCases))]
    public void A_3d_ray_meets_the_nearest_rectangle_in_front_where_it_crosses_its_plane(Vector3 origin, Vector3 direction, string? expected, float distance)
    {
        Rect("a", Vector2.Zero);
        var b = Rect("b", Vector2.Zero);
        // Moved after it was registered, so the cast must see the rectangle's new plane at z = 4
        // and not the one it was created in.
        b.Transform.Position = new Vector3(0, 0, 4);
        Rect("t", new Vector2(10, 0)).IsTrigger = true;
        bool hit = Rays.CastThrough2D(_host.World, new Ray(origin, direction), out var h);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Entity.Name);
        Assert.Equal(distance, h.Distance, 4);
        // The reported distance used as the limit must still hit, and one slightly shorter must
        // not. Where the distance is 0 the shorter limit is negative, which finds nothing. For "t"
        // the last cast leaves out triggers too.
        Assert.True(Rays.CastThrough2D(_host.World, new Ray(origin, direction), out _, h.Distance));
        Assert.False(Rays.CastThrough2D(_host.World, new Ray(origin, direction), out _, distance - 0.01f, includeTriggers: expected != "t"));
    }

    [Fact]
    public void Before_any_collider_runs_every_cast_finds_nothing()
    {
        // With no collider added, the world has no TriggerSystem attached, so the casts have to
        // answer without one.
        Assert.Null(_host.World.ModuleIfAttached<TriggerSystem>());
        Assert.False(Rays.Cast(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.False(Rays.Cast2D(_host.World, new Ray2D(Vector2.Zero, Vector2.UnitX), out _));
        Assert.False(Rays.CastThrough2D(_host.World, new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(-5f, 1f, 5f, -1f)]     // from the left: the left side
    [InlineData(5f, -1f, 5f, 1f)]      // from the right: the right side
    [InlineData(0f, 1f, 0f, -1f)]      // starting on the line itself: met where it starts
    public void A_2d_ray_meets_a_rectangle_with_no_width_on_the_side_it_comes_from(float x, float dx, float distance, float normalX)
    {
        var e = new Entity("line", _host.World);
        // With no width, both sides lie at x = 0 and the distance cannot tell them apart; the
        // normal has to come from the ray's direction. The ray runs at y = 0.5, within the half
        // height of 1.
        e.AddComponent(new BoxCollider2D { Size = new Vector2(0, 2) });
        Assert.True(Rays.Cast2D(_host.World, new Ray2D(new Vector2(x, 0.5f), new Vector2(dx, 0)), out var hit));
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(normalX, hit.Normal.X, 4);
    }

    [Fact]
    public void Rays_keep_unit_directions_and_a_zero_direction_has_a_default()
    {
        // (3, 4) has length 5, so the direction is (0.6, 0.8), and 5 units from (1, 1) lead to (4,
        // 5). A zero vector has no direction to normalize and becomes UnitX in 2D and UnitZ in 3D.
        var ray = new Ray2D(new Vector2(1, 1), new Vector2(3, 4));
        Assert.Equal(new Vector2(0.6f, 0.8f), ray.Direction);
        Assert.Equal(new Vector2(4, 5), ray.GetPoint(5));
        Assert.Equal(Vector2.UnitX, new Ray2D(Vector2.Zero, Vector2.Zero).Direction);
        Assert.Equal(Vector3.UnitZ, new Ray(Vector3.One, Vector3.Zero).Direction);
        Assert.Equal(new Vector3(0, 0.6f, 0.8f), new Ray(Vector3.Zero, new Vector3(0, 3, 4)).Direction);
    }
}

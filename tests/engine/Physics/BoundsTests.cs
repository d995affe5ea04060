using System.Numerics;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class BoundsTests
{
    // A box from (0, 0, 0) to (2, 4, 6): centre (1, 2, 3), size (2, 4, 6).
    private static readonly Bounds Box = new(new Vector3(1, 2, 3), new Vector3(2, 4, 6));

    [Fact]
    public void Centre_and_size_give_min_max_and_extents_and_min_max_give_them_back()
    {
        Assert.Equal(Vector3.Zero, Box.Min);
        Assert.Equal(new Vector3(2, 4, 6), Box.Max);
        Assert.Equal(new Vector3(1, 2, 3), Box.Extents);
        Assert.Equal(new Vector3(2, 4, 6), Box.Size);
        Assert.Equal(Box, Bounds.FromMinMax(Vector3.Zero, new Vector3(2, 4, 6)));
        // A negative size is the same box.
        Assert.Equal(Box, new Bounds(new Vector3(1, 2, 3), new Vector3(-2, 4, -6)));
    }

    [Theory]
    [InlineData(1, 2, 3, true)]     // centre
    [InlineData(0, 0, 0, true)]     // a corner: the faces belong to the box
    [InlineData(2, 4, 6, true)]
    [InlineData(-0.01, 2, 3, false)]
    [InlineData(2.01, 2, 3, false)]
    [InlineData(1, -0.01, 3, false)]
    [InlineData(1, 4.01, 3, false)]
    [InlineData(1, 2, -0.01, false)]
    [InlineData(1, 2, 6.01, false)]
    public void Contains_counts_the_faces_and_nothing_past_them_on_any_axis(float x, float y, float z, bool expected)
        => Assert.Equal(expected, Box.Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(3, 2, 3, true)]      // touching the +x face
    [InlineData(-1, 2, 3, true)]     // touching the -x face
    [InlineData(1, 6, 3, true)]      // touching the +y face
    [InlineData(1, 2, 9, true)]      // touching the +z face
    [InlineData(3.01, 2, 3, false)]
    [InlineData(1, 6.01, 3, false)]  // apart along y only
    [InlineData(1, 2, 9.01, false)]  // apart along z only
    [InlineData(1, 2, -3.01, false)]
    [InlineData(1.5, 2.5, 3.5, true)]
    public void Boxes_intersect_when_they_overlap_or_touch_on_every_axis(float x, float y, float z, bool expected)
    {
        var other = new Bounds(new Vector3(x, y, z), new Vector3(2, 4, 6)); // same size: touching at centre distance = size
        Assert.Equal(expected, Box.Intersects(other));
        Assert.Equal(expected, other.Intersects(Box));
    }

    [Fact]
    public void Encapsulate_covers_both_and_expand_grows_every_side_by_half_the_amount()
    {
        var far = Bounds.FromMinMax(new Vector3(5, -3, 1), new Vector3(7, 1, 2));
        var both = Box.Encapsulate(far);
        Assert.Equal(new Vector3(0, -3, 0), both.Min);
        Assert.Equal(new Vector3(7, 4, 6), both.Max);
        Assert.Equal(both, far.Encapsulate(Box));

        var grown = Box.Expand(2f);
        Assert.Equal(new Vector3(-1, -1, -1), grown.Min);
        Assert.Equal(new Vector3(3, 5, 7), grown.Max);
        Assert.True(grown != Box);
        Assert.False(grown == Box);
    }

    public static TheoryData<Vector3, Vector3, float?> RayCases => new()
    {
        // origin, direction, distance to the first point inside (null: no hit)
        { new Vector3(1, 2, -5), Vector3.UnitZ, 5f },            // straight at the near face
        { new Vector3(1, 2, 11), -Vector3.UnitZ, 5f },           // from the far side
        { new Vector3(10, 2, 3), -Vector3.UnitX, 8f },
        { new Vector3(1, -3, 3), Vector3.UnitY, 3f },
        { new Vector3(1, 2, 3), Vector3.UnitX, 0f },             // starting inside
        { new Vector3(1, 2, -5), -Vector3.UnitZ, null },          // pointing away
        { new Vector3(5, 2, -5), Vector3.UnitZ, null },           // parallel to x's slab, outside it
        { new Vector3(1, 9, -5), Vector3.UnitZ, null },           // parallel to y's slab, outside it
        { new Vector3(-4, 2, -2), new Vector3(1, 0, 1), 4f * MathF.Sqrt(2f) },  // diagonal, in through the -x face
        { new Vector3(-4, 2, 0), new Vector3(1, 0, 3), null },    // diagonal that passes beside the box
        { new Vector3(-3, 3, 3), new Vector3(1, 1, 0), null },    // diagonal out over the top before it reaches x
        { new Vector3(1, 4, -5), Vector3.UnitZ, 5f },             // running along the top face: faces belong to the box
        { new Vector3(1, 0, -5), Vector3.UnitZ, 5f },             // along the bottom face
        { new Vector3(-1, 2, 5), new Vector3(1, 0, 1), MathF.Sqrt(2f) },  // grazing the edge at x = 0, z = 6
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_finds_the_distance_to_the_first_point_inside(Vector3 origin, Vector3 direction, float? expected)
    {
        // Moved so that no two axes share a bound: (1, 2, 3) to (3, 6, 9).
        var offset = new Vector3(1, 2, 3);
        var box = new Bounds(Box.Center + offset, Box.Size);
        bool hit = box.IntersectRay(new Ray(origin + offset, direction), out float distance);
        Assert.Equal(expected.HasValue, hit);
        if (expected is { } d) Assert.Equal(d, distance, 4);
    }
}

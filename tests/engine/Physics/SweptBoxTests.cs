using System.Numerics;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

public sealed class SweptBoxTests
{
    private const float Deg = MathF.PI / 180f;

    private static OrientedBox Box(Vector3 at, Vector3 size, Matrix4x4? turn = null)
        => OrientedBox.From((turn ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(at), Vector3.Zero, size);

    [Theory]
    [InlineData(1.45f, false, false)]
    [InlineData(1.38f, true, false)]
    [InlineData(1.45f, false, true)]
    [InlineData(1.38f, true, true)]
    public void Crossed_edges_are_told_apart_by_the_axis_across_both_edges(float height, bool expected, bool swapped)
    {
        // A unit cube turned 45° about z has a ridge along z at y = 0.707; one turned 45° about x above it
        // has a ridge along x at height − 0.707. No face axis of either box separates them; only the axis
        // across the two ridges (y) does, when the ridges are more than 1.414 apart.
        // Swapped, the ridges run the other way round (below along x, above along z).
        var (turnBelow, turnAbove) = (Matrix4x4.CreateRotationZ(45 * Deg), Matrix4x4.CreateRotationX(45 * Deg));
        if (swapped) (turnBelow, turnAbove) = (turnAbove, turnBelow);
        var below = Box(Vector3.Zero, Vector3.One, turnBelow);
        var above = Box(new Vector3(0, height, 0), Vector3.One, turnAbove);
        Assert.Equal(expected, SweptBoxTest.Test(below, above, Vector3.Zero, out _, out bool now));
        Assert.Equal(expected, now);
        Assert.Equal(expected, SweptBoxTest.Test(above, below, Vector3.Zero, out _, out _));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void Crossed_edges_are_told_apart_whichever_own_axes_the_edges_run_along(int belowAxis, int aboveAxis)
    {
        // The crossed ridges above, with each cube first turned onto itself so that its ridge runs along
        // its own x, y or z axis: every pairing of the two boxes' axes must be tried.
        var toZ = new[] { Matrix4x4.CreateRotationY(-90 * Deg), Matrix4x4.CreateRotationX(90 * Deg), Matrix4x4.Identity };
        var toX = new[] { Matrix4x4.Identity, Matrix4x4.CreateRotationZ(-90 * Deg), Matrix4x4.CreateRotationY(90 * Deg) };
        var turnBelow = toZ[belowAxis] * Matrix4x4.CreateRotationZ(45 * Deg);
        var turnAbove = toX[aboveAxis] * Matrix4x4.CreateRotationX(45 * Deg);
        foreach (var (height, expected) in new[] { (1.45f, false), (1.38f, true) })
        {
            var below = Box(Vector3.Zero, Vector3.One, turnBelow);
            var above = Box(new Vector3(0, height, 0), Vector3.One, turnAbove);
            Assert.True(Vector3.Distance(Axis(below, belowAxis), Vector3.UnitZ) < 1e-4f || Vector3.Distance(Axis(below, belowAxis), -Vector3.UnitZ) < 1e-4f);
            Assert.True(Vector3.Distance(Axis(above, aboveAxis), Vector3.UnitX) < 1e-4f || Vector3.Distance(Axis(above, aboveAxis), -Vector3.UnitX) < 1e-4f);
            Assert.Equal(expected, SweptBoxTest.Test(below, above, Vector3.Zero, out _, out _));
            Assert.Equal(expected, SweptBoxTest.Test(above, below, Vector3.Zero, out _, out _));
        }
    }

    [Theory]
    [InlineData(0, 0.02f, false)]
    [InlineData(1, 0.02f, false)]
    [InlineData(2, 0.02f, false)]
    [InlineData(0, -0.02f, true)]
    [InlineData(1, -0.02f, true)]
    [InlineData(2, -0.02f, true)]
    public void A_turned_cube_beside_a_thin_wall_is_told_apart_by_the_wall_s_own_face(int across, float gap, bool expected)
    {
        // A wall 0.1 thick along one axis and 4 wide along the others; a cube turned off every axis just
        // beside it. Only the wall's face axis separates them: every axis across an edge of each meets the
        // wall's width. Both ways round, so the face axes of the first and of the second box are each tried.
        var size = new Vector3(4f);
        size[across] = 0.1f;
        var wall = Box(Vector3.Zero, size);
        var turn = Matrix4x4.CreateRotationX(20 * Deg) * Matrix4x4.CreateRotationY(30 * Deg) * Matrix4x4.CreateRotationZ(25 * Deg);
        var cube = Box(Vector3.Zero, Vector3.One, turn);
        var at = Vector3.Zero;
        at[across] = 0.05f + cube.AxisAlignedExtents[across] + gap;
        cube = Box(at, Vector3.One, turn);
        Assert.Equal(expected, SweptBoxTest.Test(cube, wall, Vector3.Zero, out _, out _));
        Assert.Equal(expected, SweptBoxTest.Test(wall, cube, Vector3.Zero, out _, out _));
    }

    private static Vector3 Axis(in OrientedBox box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    [Theory]
    [InlineData(0f)]
    [InlineData(300f)]
    [InlineData(1000f)]
    [InlineData(-1000f)]
    public void Boxes_resting_face_to_face_touch_far_from_the_origin_too(float at)
    {
        // A long road piece and a thin gate standing against its end: the centres' rounding there must
        // not split them.
        var road = Box(new Vector3(0.3f, 0, at + 0.1f), new Vector3(3, 1, 20));
        var gate = Box(new Vector3(0.3f, 0, at + 0.1f + 10.35f), new Vector3(3, 1, 0.7f));
        Assert.True(SweptBoxTest.Test(gate, road, Vector3.Zero, out _, out bool now));
        Assert.True(now);
        Assert.True(SweptBoxTest.Test(road, gate, Vector3.Zero, out _, out _));
        var apart = Box(new Vector3(0.3f, 0, at + 0.1f + 10.4f), new Vector3(3, 1, 0.7f));
        Assert.False(SweptBoxTest.Test(apart, road, Vector3.Zero, out _, out _));
    }

    public static TheoryData<Vector3, Vector3, bool, float, bool> Sweeps => new()
    {
        // where the moving unit cube ends, how far it moved, touched, first touch (0..1), overlapping at the end
        { Vector3.Zero, new Vector3(0, 0, 4), true, 3.45f / 4f, true },           // comes in from z = −4 and stays
        { new Vector3(0, 0, 3), new Vector3(0, 0, 6), true, 2.45f / 6f, false },   // passes through in one frame
        { new Vector3(0, 0, -3), new Vector3(0, 0, -6), true, 2.45f / 6f, false }, // the other way
        { new Vector3(3, 0, 3), new Vector3(0, 0, 6), false, 0f, false },          // beside the gate
        { new Vector3(0, 0, 0.55f), Vector3.Zero, true, 0f, true },                // resting on the gate's face
        { new Vector3(0, 0, 0.6f), Vector3.Zero, false, 0f, false },
        { new Vector3(0, 1.6f, 3), new Vector3(0, 0, 6), false, 0f, false },         // passing over it
        { new Vector3(0, 0, -0.55f), new Vector3(0, 0, 1), true, 1f, true },        // arrives at the front face at the end
        { new Vector3(0, 0, 0.55f), new Vector3(0, 0, -1), true, 1f, true },        // the same from behind
        { new Vector3(0, 0, 1.55f), new Vector3(0, 0, 1), true, 0f, false },        // leaves from resting on the back face
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_moving_box_meets_a_thin_gate_on_its_path_and_says_when(Vector3 end, Vector3 motion, bool touched, float entry, bool overlapsAtEnd)
    {
        var gate = Box(Vector3.Zero, new Vector3(4, 2, 0.1f));
        var cube = Box(end, Vector3.One);
        Assert.Equal(touched, SweptBoxTest.Test(cube, gate, motion, out float time, out bool now));
        if (!touched) return;
        Assert.Equal(entry, time, 1e-4f);
        Assert.Equal(overlapsAtEnd, now);
    }

    [Fact]
    public void A_turned_gate_is_met_on_its_own_plane_not_its_bounds()
    {
        // A 4-wide gate turned 30° about y; a strip crossing its plane meets it, one sliding along it
        // a unit in front does not, though its path runs through the gate's bounds.
        var turn = Matrix4x4.CreateRotationY(30 * Deg);
        var gate = Box(Vector3.Zero, new Vector3(4, 2, 0.1f), turn);
        var along = gate.AxisX;
        var normal = gate.AxisZ;
        var strip = new Vector3(1, 0.2f, 0.5f);
        Assert.True(SweptBoxTest.Test(Box(normal * 2.5f, strip), gate, normal * 5f, out _, out bool now));
        Assert.False(now);
        Assert.True(gate.Bounds.Intersects(Box(normal * 1f, strip).Bounds));
        Assert.False(SweptBoxTest.Test(Box(along * 3f + normal, strip), gate, along * 6f, out _, out _));
    }
}

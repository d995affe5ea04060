/*
 * Checks a smooth path through given points, which can be sampled in two ways: by fraction of its
 * length, for an even walking speed, and by curve parameter, where whole numbers are point
 * indices. Points are added first and Build then measures the curve with a number of samples per
 * segment, so a changed path is built again before it is measured or walked. The tests cover
 * accuracy against resolution, smoothness at a corner, paths with no length, and reuse after
 * Clear.
 */
using System.Numerics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class CatmullRomPathTests
{
    /// <summary>
    /// Adds the points in the order given and builds once, so the path returned is ready to sample.
    /// </summary>
    private static CatmullRomPath PathOf(int resolution, params Vector3[] points)
    {
        var path = new CatmullRomPath();
        foreach (var p in points) path.Add(p);
        path.Build(resolution);
        return path;
    }

    [Theory]
    [InlineData(50, 0.01f)]
    [InlineData(1, 0.5f)]
    public void Finer_resolution_walks_the_curve_at_an_even_speed(int resolution, float tolerance)
    {
        // Points 2 and 8 units apart on one line: the curve is that line, 10 long; halfway along it is
        // x = 5. Measured with one sample per segment, the walk is only roughly even.
        var path = PathOf(resolution, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(10, 0, 0));
        Assert.Equal(10f, path.Length, 3);
        Assert.Equal(resolution, path.Resolution);
        float x = path.AtFraction(0.5f).X;
        Assert.True(MathF.Abs(x - 5f) < tolerance, $"halfway at x = {x}");
        // The lower bound keeps the coarse case meaningful: if one sample per segment were already
        // even, the finer case would prove nothing about resolution.
        if (resolution == 1) Assert.True(MathF.Abs(x - 5f) > 0.1f, "one sample per segment should show its unevenness");
        Assert.True(Vector3.Normalize(path.DirectionAt(0.5f)) == Vector3.UnitX);
    }

    [Fact]
    public void The_curve_passes_every_point_and_holds_at_its_ends()
    {
        var points = new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 3, 4) };
        var path = PathOf(10, points);
        // Parameter i must land exactly on point i, however long the segments are.
        for (int i = 0; i < points.Length; i++) Assert.Equal(points[i], path.AtCurveParameter(i));
        Assert.Equal(points[0], path.AtFraction(-1f));
        Assert.Equal(points[0], path.AtFraction(0f));
        Assert.Equal(points[^1], path.AtFraction(1f));
        Assert.Equal(points[^1], path.AtFraction(2f));
        // Bends smoothly: no kink at a point, the direction turns a little from one side to the other.
        float atCorner = 0f;
        // The corner's fraction depends on the measured length, so it is searched for in steps of
        // 1/1000. A hit needs a step within 0.001 units of the point, and 0 stands for not found.
        for (int i = 1; i <= 1000 && atCorner == 0f; i++)
            if (Vector3.Distance(path.AtFraction(i / 1000f), points[1]) < 1e-3f) atCorner = i / 1000f;
        Assert.True(atCorner > 0f, "the walk passes the corner point");
        var before = Vector3.Normalize(path.DirectionAt(atCorner - 0.01f));
        var after = Vector3.Normalize(path.DirectionAt(atCorner + 0.01f));
        // The two legs meet at a right angle, so straight lines would give a dot product of 0
        // here; above 0.9 means a turn of less than about 26 degrees.
        Assert.True(Vector3.Dot(before, after) > 0.9f, $"kinked: {before} then {after}");
        // The direction is the local one: along the first leg near the start, along the last near the end.
        Assert.True(Vector3.Dot(Vector3.Normalize(path.DirectionAt(0.02f)), Vector3.UnitX) > 0.95f);
        // The last leg runs from (4, 0, 4) to (0, 3, 4), hence (-4, 3, 0).
        Assert.True(Vector3.Dot(Vector3.Normalize(path.DirectionAt(0.98f)), Vector3.Normalize(new Vector3(-4, 3, 0))) > 0.95f);
    }

    [Fact]
    public void A_path_of_one_point_or_no_length_stays_put_and_has_no_direction()
    {
        var one = PathOf(10, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), one.AtFraction(0.5f));
        // The direction is zero, not a unit vector, and Vector3.Normalize would turn it into NaN,
        // so a caller has to check before normalizing.
        Assert.Equal(Vector3.Zero, one.DirectionAt(0.5f));
        var still = PathOf(10, Vector3.One, Vector3.One);
        Assert.Equal(0f, still.Length);
        Assert.Equal(Vector3.One, still.AtFraction(0.5f));
        Assert.Equal(Vector3.Zero, still.DirectionAt(0.5f));
        // A path with no points, never built, still answers with zero instead of throwing.
        Assert.Equal(Vector3.Zero, new CatmullRomPath().AtFraction(0.5f));
        Assert.Equal(new Vector3(1, 2, 3), one.AtCurveParameter(0.5f));
        Assert.Equal(Vector3.Zero, new CatmullRomPath().AtCurveParameter(0.5f));
    }

    [Fact]
    public void A_rebuilt_path_forgets_its_old_points_and_refuses_an_index_past_its_end()
    {
        var path = PathOf(0, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(1, path.Resolution);                 // at least one sample per segment
        path.Clear();
        Assert.Equal(0f, path.Length);
        path.Add(Vector3.Zero);
        path.Add(new Vector3(0, 0, 3));
        path.Build(4);
        // A length of 3 shows that the old point 10 units away is gone.
        Assert.Equal(3f, path.Length, 4);
        path.Set(1, new Vector3(0, 0, 5));
        // With two points the valid indices are 0 and 1; Set replaces a point and does not append
        // one at index 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.Set(2, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.Set(-1, Vector3.One));
        for (int i = 1; i <= 20; i++) path.Add(new Vector3(0, 0, 5 + i));   // grows past its first room
        path.Build(10);
        Assert.Equal(25f, path.Length, 3);
        Assert.Equal(new Vector3(0, 0, 25), path.AtFraction(1f));
    }
}

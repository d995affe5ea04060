/*
 * Tests the small helpers that mostly need no scene: picking and zeroing vector axes, stepping
 * over a grid, random signs and directions, task results and finding tiles by name. Most cases are
 * tables of input and expected output. Only the random directions need a host, which is seeded so
 * that the same draws come on each run.
 */
using System.Numerics;
using Brennic.Engine.Math;
using static Brennic.Utils.GridHelper;

namespace Brennic.Utils.Tests.Geometry;

public sealed class VectorAndGridHelperTests
{
    /// <summary>
    /// Values are boxed, so the runtime type takes part in the comparison. XZ stands here twice:
    /// from a Vector3 it drops y and gives a Vector2, from a Vector2 it gives a Vector3 with y at
    /// 0.
    /// </summary>
    public static TheoryData<string, object, object> Vectors => new()
    {
        { "ScaleWithZeroOneOne", new Vector3(2, 3, 4), new Vector3(0, 3, 4) },
        { "ScaleWithOneZeroOne", new Vector3(2, 3, 4), new Vector3(2, 0, 4) },
        { "ScaleWithOneOneZero", new Vector3(2, 3, 4), new Vector3(2, 3, 0) },
        { "XY", new Vector3(2, 3, 4), new Vector2(2, 3) },
        { "XZ", new Vector3(2, 3, 4), new Vector2(2, 4) },
        { "YZ", new Vector3(2, 3, 4), new Vector2(3, 4) },
        { "XZ", new Vector2(2, 3), new Vector3(2, 0, 3) },
        { "YX", new Vector2(2, 3), new Vector3(0, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Vector_helpers(string operation, object input, object expected)
    {
        // Chosen by name and runtime type together, because the name XZ alone fits two overloads.
        // A new row in Vectors needs an arm here, or the default arm throws.
        object actual = (operation, input) switch
        {
            ("ScaleWithZeroOneOne", Vector3 v) => VectorHelper.ScaleWithZeroOneOne(v),
            ("ScaleWithOneZeroOne", Vector3 v) => VectorHelper.ScaleWithOneZeroOne(v),
            ("ScaleWithOneOneZero", Vector3 v) => VectorHelper.ScaleWithOneOneZero(v),
            ("XY", Vector3 v) => VectorHelper.XY(v),
            ("XZ", Vector3 v) => VectorHelper.XZ(v),
            ("YZ", Vector3 v) => VectorHelper.YZ(v),
            ("XZ", Vector2 v) => VectorHelper.XZ(v),
            ("YX", Vector2 v) => VectorHelper.YX(v),
            _ => throw new ArgumentException(operation),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Steps add up one after another: Up, Right and Down from (5, 5, 2) pass (5, 6, 2) and (6, 6,
    /// 2) and end at (6, 5, 2). The z is kept, and an empty list stays at the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { RectDirection.Right }, 1, 0)]
    [InlineData(new[] { RectDirection.Down }, 0, -1)]
    [InlineData(new[] { RectDirection.Left, RectDirection.Left }, -2, 0)]
    [InlineData(new[] { RectDirection.Up, RectDirection.Right, RectDirection.Down }, 1, 0)]
    [InlineData(new RectDirection[0], 0, 0)]
    public void Grid_steps_follow_the_directions_in_turn(RectDirection[] steps, int dx, int dy)
    {
        var start = new Vector3Int(5, 5, 2);
        Assert.Equal(new Vector3Int(5 + dx, 5 + dy, 2), GetAdjacent(start, steps));
        // One direction can also be given without an array; that overload and the bare step vector
        // must agree with the array form.
        if (steps.Length == 1)
        {
            Assert.Equal(new Vector3Int(dx, dy, 0), GetVectorByDirection(steps[0]));
            Assert.Equal(new Vector3Int(5 + dx, 5 + dy, 2), GetAdjacent(start, steps[0]));
        }
    }

    /// <summary>
    /// One half itself belongs to the positive side, and there is no value that gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.4999f, -1)]
    [InlineData(0f, -1)]
    [InlineData(1f, 1)]
    public void Sign_splits_at_one_half(float value, int sign) => Assert.Equal(sign, RandomHelper.Sign(value));

    [Fact]
    public void Directions_on_the_unit_circle_have_length_one_and_point_every_way()
    {
        using var host = new Brennic.Engine.Hosting.HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 3 });
        var quadrants = new HashSet<(bool, bool)>();
        for (int i = 0; i < 200; i++)
        {
            var d = RandomHelper.OnUnitCircle(host.World);
            Assert.Equal(1f, d.Length(), 5);
            // Records on which side of each axis the direction points. Four distinct pairs mean
            // that each quadrant was reached, which directions limited to one half of the circle
            // could not do.
            quadrants.Add((d.X > 0, d.Y > 0));
        }
        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void Task_success_counts_cancelled_but_not_faulted_or_running()
    {
        Assert.True(TaskHelper.IsSuccessful(Task.CompletedTask));
        // Differs from Task.IsCompletedSuccessfully, which is false for a cancelled task. Code
        // that must tell cancelling from finishing cannot rely on this helper.
        Assert.True(TaskHelper.IsSuccessful(Task.FromCanceled(new CancellationToken(canceled: true))));
        Assert.False(TaskHelper.IsSuccessful(Task.FromException(new InvalidOperationException())));
        // The source is never completed, so its task stays unfinished.
        Assert.False(TaskHelper.IsSuccessful(new TaskCompletionSource().Task));
    }

    [Fact]
    public void Tiles_are_found_by_exact_name_in_visiting_order()
    {
        var grid = new TileGrid();
        var grass = new Tile("Grass");
        grid.SetTile(new Vector3Int(3, 1, 0), grass);
        // Set after the tile at x = 3 but expected first, so the order comes from the cells and
        // not from when they were filled. The lower-case grass below must not be matched.
        grid.SetTile(new Vector3Int(-2, 1, 0), new Tile("Grass"));
        grid.SetTile(new Vector3Int(0, -4, 0), new Tile("grass"));
        grid.SetTile(new Vector3Int(0, 0, 0), new Tile("Rock"));

        var (first, cell) = TilemapHelper.FindTileByName(grid, "Grass");
        Assert.Equal(new Vector3Int(-2, 1, 0), cell);
        Assert.Equal(new[] { new Vector3Int(-2, 1, 0), new Vector3Int(3, 1, 0) },
            TilemapHelper.FindTilesByName(grid, "Grass").Select(f => f.cell));
        // The two Grass tiles are different objects, so this checks that each cell comes with its
        // own tile and not just one of the same name.
        Assert.Same(grass, TilemapHelper.FindTilesByName(grid, "Grass")[1].tile);
        // Cell zero is also a real cell, holding Rock here, so only the null tile says that
        // nothing was found.
        Assert.Equal((null, Vector3Int.Zero), TilemapHelper.FindTileByName(grid, "Sand"));
        Assert.Empty(TilemapHelper.FindTilesByName(grid, "Sand"));
        Assert.NotNull(first);
    }
}

/*
 * Checks where UiRect and Canvas put things, on screen and in the world. The screen tests build a
 * rectangle, resize the world's UiScreen and compare pixels, using a canvas designed for 1080×1920
 * units. Canvas units run up from the anchor while screen pixels run down from the top left, so y
 * changes sign between them. The world-space test goes through the canvas transform instead of the
 * screen.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;
using static Brennic.Engine.Tests.UI.UiTestKit;

namespace Brennic.Engine.Tests.UI;

public sealed class UiRectLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private UiScreen Screen => UiScreen.Of(_host.World);

    /// <summary>
    /// Worked case: with a 50 inset the canvas of 1080×1920 leaves 980×1820, which at 0.5 is
    /// 490×910 placed at 25, 25. In the square window the canvas is 1080 / 0.5625 = 1920 both ways,
    /// so 1820 × 0.5625 = 1023.75.
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, rect at 540×960 (scale 0.5), rect at 1080×1080 (scale 0.5625, canvas 1920×1920)
        { "centred 200x100", new[] { 220f, 455f, 100f, 50f }, new[] { 483.75f, 511.875f, 112.5f, 56.25f } },
        { "stretched with 50 inset", new[] { 25f, 25f, 490f, 910f }, new[] { 28.125f, 28.125f, 1023.75f, 1023.75f } },
        { "top-right corner, pivot top-right, 20 in", new[] { 430f, 10f, 100f, 50f }, new[] { 956.25f, 11.25f, 112.5f, 56.25f } },
        { "bottom-left of a half-scaled parent", new[] { 220f, 505f, 25f, 25f }, new[] { 483.75f, 568.125f, 28.125f, 28.125f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_follow_anchors_pivot_and_scale_at_two_window_sizes(string name, float[] small, float[] square)
    {
        var canvas = Canvas(_host.World);
        // The case name doubles as the key here, so it must match the table exactly; a name
        // without its own arm falls through to the half-scaled child.
        UiRect rect = name switch
        {
            "centred 200x100" => Centered(canvas.Entity, name, new(200, 100)),
            "stretched with 50 inset" => Rect(canvas.Entity, name, Vector2.Zero, Vector2.One, new(0.5f), new(-100, -100)),
            "top-right corner, pivot top-right, 20 in" => Rect(canvas.Entity, name, Vector2.One, Vector2.One, Vector2.One, new(200, 100), new(-20, -20)),
            _ => HalfScaledChild(canvas),
        };

        Screen.SetSize(540, 960);
        AssertRect(new RectF(small[0], small[1], small[2], small[3]), rect.ScreenRect);
        // The same rectangle, nothing rebuilt: a resize alone must move it.
        Screen.SetSize(1080, 1080);
        AssertRect(new RectF(square[0], square[1], square[2], square[3]), rect.ScreenRect);
    }

    private static UiRect HalfScaledChild(Canvas canvas)
    {
        // The parent's scale applies to the child's size as well as its place: 100 × 0.5 × 0.5 =
        // 25 pixels. The parent covers 100 pixels around (270, 480), so its bottom-left is (220,
        // 530) and the child's top is 530 - 25 = 505.
        var parent = Centered(canvas.Entity, "parent", new(400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return Rect(parent.Entity, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
    }

    [Fact]
    public void Canvas_scales_by_the_smaller_ratio_and_grows_in_the_other_direction()
    {
        var canvas = Canvas(_host.World);
        Screen.SetSize(540, 960);
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        // The ratios are 1920 / 1080 ≈ 1.78 and 1080 / 1920 = 0.5625. The smaller one wins, so the
        // height stays 1920 units and the width grows to about 3413.
        Screen.SetSize(1920, 1080);
        Assert.Equal(0.5625f, canvas.ScaleFactor, 5);
        Assert.Equal(1920f / 0.5625f, canvas.Size.X, 2);
        Assert.Equal(1920f, canvas.Size.Y, 2);
    }

    [Fact]
    public void Anchored_position_is_the_transform_and_screen_points_round_trip()
    {
        var canvas = Canvas(_host.World);
        Screen.SetSize(540, 960);
        var rect = Centered(canvas.Entity, "r", new(100, 100));
        // A tween moving the transform moves the rectangle (y up in canvas units, y down on screen).
        rect.Transform.LocalPosition = new Vector3(100, 200, 5);
        // The anchored position has no copy of its own to fall out of step: writing the transform
        // is enough, and its z takes no part.
        Assert.Equal(new Vector2(100, 200), rect.AnchoredPosition);
        AssertRect(new RectF(270 + 50 - 25, 480 - 100 - 25, 50, 50), rect.ScreenRect);

        rect.MoveToScreenPoint(new Vector2(10, 20));
        Assert.Equal(new Vector2(10, 20), rect.ScreenPivot);
        // Moving by screen point changes x and y only; depth set beforehand must survive.
        Assert.Equal(5f, rect.Transform.LocalPosition.Z);
    }

    [Fact]
    public void World_space_canvas_places_corners_through_its_transform()
    {
        var canvas = Canvas(_host.World, mode: CanvasMode.WorldSpace);
        // The canvas entity carries its own rectangle here, which gives the canvas its size; at
        // scale 0.01 its 200×100 units become 2×1 in the world, centred on (0, 5, 10).
        canvas.Entity.AddComponent(new UiRect { size = new(200, 100) });
        canvas.Transform.LocalPosition = new Vector3(0, 5, 10);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        // With zero size the anchors alone decide the area: the left half of the canvas at full
        // height.
        var child = Rect(canvas.Entity, "fill", Vector2.Zero, new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right, so the half spans x from -1 to 0
        // and y from 4.5 to 5.5.
        Assert.Equal(-1f, c[0].X, 4); Assert.Equal(4.5f, c[0].Y, 4); Assert.Equal(10f, c[0].Z, 4);
        Assert.Equal(0f, c[2].X, 4); Assert.Equal(5.5f, c[2].Y, 4);

        var label = new UiText { Text = "7", FontSize = 20 };
        child.Entity.AddComponent(label);
        // The point is measured from the rectangle's top left with y down: x = -1 + 50 × 0.01 and
        // y = 5.5 - 25 × 0.01.
        var p = label.WorldPoint(50, 25);       // a quarter down the 100×100 half, half across
        Assert.Equal(-0.5f, p.X, 4);
        Assert.Equal(5.25f, p.Y, 4);
        Assert.Equal(20f, label.Layout.Runs[0].Size, 4);   // world canvases lay text out in canvas units
    }
}

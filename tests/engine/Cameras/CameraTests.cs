/*
 * Checks that a camera's world, screen and viewport conversions agree and that its frustum answers
 * follow its pose, lens and screen size. The constructor gives a headless world a scripted 400×800
 * screen and steps one frame, so tests start with a known aspect of 0.5. MakeCamera then adds a
 * camera with a fixed lens, and its answers are compared with values worked out from that lens.
 * xUnit builds a new instance for each case, so cases do not share a world.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Math;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraTests()
    {
        _host.World.Module<Input>().Source = new ScriptedInput(400, 800);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected numbers rest on this lens: a 60° vertical view has a half height of tan 30° ×
    /// depth, about 5.77 at depth 10, and the orthographic size of 5 is itself a half height.
    /// </summary>
    private Camera MakeCamera(Projection projection, Vector3 position, Vector3 euler)
    {
        var e = new Entity("cam", _host.World);
        e.Transform.Position = position;
        e.Transform.EulerAngles = euler;
        var cam = new Camera { Projection = projection, FieldOfView = 60f, OrthographicSize = 5f, NearClip = 0.5f, FarClip = 100f };
        e.AddComponent(cam);
        return cam;
    }

    /// <summary>
    /// The last vector is a pixel plus a depth along the view. The second pose takes a pixel near
    /// the top right corner at depth 0.7, just past the near clip of 0.5.
    /// </summary>
    public static TheoryData<Projection, Vector3, Vector3, Vector3> Poses => new()
    {
        { Projection.Perspective, Vector3.Zero, Vector3.Zero, new Vector3(100, 700, 12) },
        { Projection.Perspective, new Vector3(3, 8, -10), new Vector3(30, -40, 10), new Vector3(390, 5, 0.7f) },
        { Projection.Orthographic, new Vector3(0, 2, -5), new Vector3(90, 0, 0), new Vector3(250, 420, 33) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_round_trips(Projection projection, Vector3 position, Vector3 euler, Vector3 screen)
    {
        var cam = MakeCamera(projection, position, euler);
        var world = cam.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(screen.Z, back.Z, 3);

        // The ray through the pixel passes through that world point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Drops the world point onto the ray with a dot product. That gives the nearest point only
        // for a Direction of unit length, so a direction of another length fails the distance
        // check too.
        var along = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(along, world) < 1e-3f);
    }

    [Fact]
    public void Screen_origin_is_top_left_with_y_down()
    {
        var cam = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        float halfHeight = MathF.Tan(30f * MathX.Deg2Rad) * 10f;
        Assert.Equal(new Vector3(200, 400, 10), Round(cam.WorldToScreenPoint(new Vector3(0, 0, 10))));
        Assert.Equal(new Vector3(200, 0, 10), Round(cam.WorldToScreenPoint(new Vector3(0, halfHeight, 10))));
        // The screen is half as wide as it is high, so its right edge lies at halfHeight × 0.5,
        // about 2.89 at this depth.
        Assert.Equal(new Vector3(400, 400, 10), Round(cam.WorldToScreenPoint(new Vector3(halfHeight * 0.5f, 0, 10))));
        // Viewport Y runs opposite to screen Y: here the bottom edge is 0, while in pixels the top
        // edge is.
        var vp = cam.WorldToViewportPoint(new Vector3(0, -halfHeight, 10));
        Assert.Equal(0f, vp.Y, 4);

        var ortho = MakeCamera(Projection.Orthographic, Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Vector3(200, 0, 3), Round(ortho.WorldToScreenPoint(new Vector3(0, 5, 3))));
    }

    /// <summary>
    /// Lets whole vectors be compared for equality despite float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Theory]
    [InlineData(0, 0, 20, 1, FrustumResult.Inside)]
    [InlineData(0, 0, -5, 1, FrustumResult.Outside)]    // behind
    [InlineData(0, 0, 200, 1, FrustumResult.Outside)]   // beyond far
    [InlineData(40, 0, 20, 1, FrustumResult.Outside)]   // far to the right
    [InlineData(0, 0, 100, 4, FrustumResult.Straddling)] // across the far plane
    [InlineData(0, 11.5f, 20, 2, FrustumResult.Straddling)] // across the top (half height at 20 is ~11.55)
    [InlineData(0, 0, 0.5f, 0.2f, FrustumResult.Straddling)] // across the near plane
    public void Boxes_are_inside_outside_or_straddling(float x, float y, float z, float size, FrustumResult expected)
    {
        var cam = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(expected, cam.TestBounds(box));
        // A straddling box counts as visible, so only Outside may give false here.
        Assert.Equal(expected != FrustumResult.Outside, Frustum.IsVisible(cam.FrustumPlanes, box));
    }

    [Fact]
    public void Frustum_follows_the_camera_turn()
    {
        var cam = MakeCamera(Projection.Perspective, new Vector3(0, 0, 0), new Vector3(0, 90, 0));
        Assert.Equal(FrustumResult.Inside, cam.TestBounds(new Bounds(new Vector3(20, 0, 0), Vector3.One)));
        Assert.Equal(FrustumResult.Outside, cam.TestBounds(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
    }

    // The planes are kept between questions: each change that moves the view must show in the next answer.
    // (9, 0, 20) lies just outside a 60° view on a 400×800 screen (half width ~5.8 at depth 20); (0, 0, 20) is in the middle.
    [Theory]
    [InlineData("parent moved", 9f, FrustumResult.Outside, FrustumResult.Inside)]
    [InlineData("turned", 9f, FrustumResult.Outside, FrustumResult.Inside)]
    [InlineData("field of view", 9f, FrustumResult.Outside, FrustumResult.Inside)]
    [InlineData("projection", 9f, FrustumResult.Outside, FrustumResult.Inside)]
    [InlineData("screen", 9f, FrustumResult.Outside, FrustumResult.Inside)]
    [InlineData("far clip", 0f, FrustumResult.Inside, FrustumResult.Outside)]
    public void Frustum_sees_every_change_of_pose_lens_and_screen(string change, float x, FrustumResult before, FrustumResult after)
    {
        var rig = new Entity("rig", _host.World);
        var cam = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        cam.Transform.SetParent(rig.Transform);
        var box = new Bounds(new Vector3(x, 0, 20), new Vector3(0.5f));
        // Makes the camera work out its planes before the change; without this question, stale
        // planes could not show up in the second one.
        Assert.Equal(before, cam.TestBounds(box));
        // The half width at depth 20 starts at about 5.77. Moving the rig by 8 leaves the box 1
        // off centre, the 25° turn nearly faces it (atan 9/20 ≈ 24°), the 90° view widens to 10,
        // the orthographic size to 15 and the wide screen to about 23. The shorter far clip cuts
        // off the centred box.
        switch (change)
        {
            case "parent moved": rig.Transform.Position = new Vector3(8, 0, 0); break;
            case "turned": cam.Transform.EulerAngles = new Vector3(0, 25, 0); break;
            case "field of view": cam.FieldOfView = 90f; break;
            case "projection": cam.Projection = Projection.Orthographic; cam.OrthographicSize = 30f; break;
            case "screen": _host.World.Module<Input>().Source = new ScriptedInput(1600, 800); _host.Step(); break;
            case "far clip": cam.FarClip = 10f; break;
        }
        Assert.Equal(after, cam.TestBounds(box));
        Assert.Equal(after != FrustumResult.Outside, Frustum.IsVisible(cam.FrustumPlanes, box));
    }

    /// <summary>
    /// The tag decides while no camera has IsMain set, the flag then wins over it, and switching
    /// off the flagged camera's entity hands the choice back to the tagged one.
    /// </summary>
    [Fact]
    public void Main_prefers_the_flag_then_the_tag()
    {
        var tagged = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        tagged.Entity.Tag = Camera.MainTag;
        var other = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.MainOf(_host.World));
        other.IsMain = true;
        Assert.Same(other, Camera.MainOf(_host.World));
        other.Entity.SetActive(false);
        Assert.Same(tagged, Camera.MainOf(_host.World));
    }
}

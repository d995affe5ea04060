using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Physics;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.Cameras;

/// <summary>
/// A rendering camera: looks along its transform's forward (+z) with its up (+y); scale is ignored.
/// <para>Coordinate spaces:</para>
/// <list type="bullet">
/// <item>Screen: window pixels, origin at the top-left corner, x right, y down; z is the depth in
/// world units along the camera's forward from the camera's position.</item>
/// <item>Viewport: 0..1 across the screen, origin at the bottom-left corner, y up; z as for screen.</item>
/// </list>
/// The screen size is the world input module's (540×960 until an input source reports one).
/// <see cref="OrthographicSize"/> is half the view's height in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";


    public Projection Projection = Projection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the vertical view size in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Marks the camera that draws the game (see <see cref="Main"/>).</summary>
    public bool IsMain;

    /// <summary>
    /// The running camera marked <see cref="IsMain"/> (first enabled first) in <paramref name="world"/>,
    /// else the first one tagged <see cref="MainTag"/>; null when there is none.
    /// </summary>
    public static Camera? MainOf(World world)
    {
        var running = world.Module<RunningCameras>().List;
        Camera? tagged = null;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsMain) return c;
            if (tagged is null && c.Entity.CompareTag(MainTag)) tagged = c;
        }
        return tagged;
    }

    protected internal override void OnEnabled() => World.Module<RunningCameras>().List.Add(this);
    protected internal override void OnDisabled() => World.Module<RunningCameras>().List.Remove(this);

    // The world's enabled cameras, in the order they were enabled.
    private sealed class RunningCameras : IWorldModule
    {
        public readonly List<Camera> List = new();
        public void Attach(World world) { }
    }

    public bool IsOrthographic => Projection == Projection.Orthographic;

    public int PixelWidth => Screen?.ScreenWidth ?? 540;
    public int PixelHeight => Screen?.ScreenHeight ?? 960;

    // The world's input module, which knows the screen's size; looked up until there is one.
    private Input? _screen;
    private Input? Screen => _screen ??= World.ModuleIfAttached<Input>();

    /// <summary>Width over height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    // Half the view size at depth 1 (perspective) or at any depth (orthographic).
    private Vector2 HalfExtent(float depth)
    {
        float halfHeight = IsOrthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * depth;
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    // ---- conversions ----

    /// <summary>World point to viewport (0..1, origin bottom-left) with z = depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        var half = HalfExtent(IsOrthographic ? 1f : depth);
        // Points on the camera plane have no projection; send them far off-screen rather than NaN.
        float x = half.X == 0f ? (local.X >= 0 ? float.MaxValue : float.MinValue) : local.X / half.X;
        float y = half.Y == 0f ? (local.Y >= 0 ? float.MaxValue : float.MinValue) : local.Y / half.Y;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, depth);
    }

    /// <summary>Viewport point (z = depth along forward, negative allowed) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float depth = viewport.Z;
        var half = HalfExtent(IsOrthographic ? 1f : depth);
        var local = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
        => new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen)
        => new(screen.X / PixelWidth, 1f - screen.Y / PixelHeight, screen.Z);

    /// <summary>World point to screen pixels (origin top-left, y down) with z = depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Screen pixel with z = depth along forward to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray through a screen pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (IsOrthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
        => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight));

    // ---- frustum ----

    // The planes of the last pose and lens asked about: everything that tests against this camera in a
    // frame (drawing, every detector) shares one computation until the camera moves or changes.
    private readonly Plane[] _planes = new Plane[Frustum.PlaneCount];
    private FrustumKey _planesKey;
    private bool _planesMade;

    private readonly record struct FrustumKey(int Version, Projection Projection, float FieldOfView, float OrthographicSize,
        float NearClip, float FarClip, int Width, int Height);

    /// <summary>Writes the six planes (left, right, bottom, top, near, far; normals inward) into <paramref name="into"/>.</summary>
    public void GetFrustumPlanes(Span<Plane> into)
    {
        if (into.Length < Frustum.PlaneCount) throw new ArgumentException($"Needs room for {Frustum.PlaneCount} planes.", nameof(into));
        FrustumPlanes.CopyTo(into);
    }

    /// <summary>
    /// The six planes as <see cref="GetFrustumPlanes(Span{Plane})"/> writes them, without the copy: valid
    /// until the camera next moves or changes its lens (read them again each time rather than keeping them).
    /// </summary>
    public ReadOnlySpan<Plane> FrustumPlanes
    {
        get
        {
            // The version changes as soon as the pose may have changed, before anything reads it.
            var key = new FrustumKey(Transform.Version, Projection, FieldOfView, OrthographicSize, NearClip, FarClip, PixelWidth, PixelHeight);
            if (!_planesMade || key != _planesKey)
            {
                ComputeFrustumPlanes(_planes);
                _planesKey = key;
                _planesMade = true;
            }
            return _planes;
        }
    }

    private void ComputeFrustumPlanes(Span<Plane> into)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        // Near corners 0..3, far corners 4..7: bottom-left, bottom-right, top-right, top-left.
        for (int i = 0; i < 2; i++)
        {
            float depth = i == 0 ? NearClip : FarClip;
            c[i * 4 + 0] = ViewportToWorldPoint(new Vector3(0, 0, depth));
            c[i * 4 + 1] = ViewportToWorldPoint(new Vector3(1, 0, depth));
            c[i * 4 + 2] = ViewportToWorldPoint(new Vector3(1, 1, depth));
            c[i * 4 + 3] = ViewportToWorldPoint(new Vector3(0, 1, depth));
        }
        var inside = ViewportToWorldPoint(new Vector3(0.5f, 0.5f, (NearClip + FarClip) * 0.5f));
        into[0] = Frustum.Through(c[0], c[3], c[7], inside); // left
        into[1] = Frustum.Through(c[1], c[2], c[6], inside); // right
        into[2] = Frustum.Through(c[0], c[1], c[5], inside); // bottom
        into[3] = Frustum.Through(c[3], c[2], c[6], inside); // top
        into[4] = Frustum.Through(c[0], c[1], c[2], inside); // near
        into[5] = Frustum.Through(c[4], c[5], c[6], inside); // far
    }

    /// <summary>The planes as a new array (allocates; per-frame callers pass their own span).</summary>
    public Plane[] GetFrustumPlanes()
    {
        var planes = new Plane[Frustum.PlaneCount];
        GetFrustumPlanes(planes);
        return planes;
    }

    public FrustumResult TestBounds(Bounds box)
    {
        Span<Plane> planes = stackalloc Plane[Frustum.PlaneCount];
        GetFrustumPlanes(planes);
        return Frustum.Test(planes, box);
    }

    public bool CanSee(Bounds box) => TestBounds(box) != FrustumResult.Outside;
}

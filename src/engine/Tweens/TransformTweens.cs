using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tweens;

/// <summary>
/// Tweens of a transform. The transform is the tween's target (kill-by-target matches it) unless
/// another is set with <see cref="Tween.WithTarget"/>. Start values are read when a tween starts.
/// </summary>
public static class TransformTweens
{
    private const int X = 1, Y = 2, Z = 4;

    private static TweenCore Make(Transform t, TweenKind kind, float duration)
    {
        // A destroyed transform (== null but not null) still gets a tween: it stops quietly on its first step.
        ArgumentNullException.ThrowIfNull(t);
        var core = t.World.Module<TweenSystem>().Rent(kind, duration);
        core.Transform = t;
        core.SetAnimated(t);
        core.SetTarget(t);
        return core;
    }

    private static Tween Vector(Transform t, TweenKind kind, Vector3 to, float duration, int axes = 7)
    {
        var c = Make(t, kind, duration);
        c.To = to;
        c.Axes = axes;
        return new Tween(c);
    }

    // ---- moves ----

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 to, float duration) => Vector(t, TweenKind.Move, to, duration);
    public static Tween MoveXTo(this Transform t, float x, float duration) => Vector(t, TweenKind.Move, new Vector3(x, 0, 0), duration, X);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Vector(t, TweenKind.Move, new Vector3(0, y, 0), duration, Y);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Vector(t, TweenKind.Move, new Vector3(0, 0, z), duration, Z);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocalTo(this Transform t, Vector3 to, float duration) => Vector(t, TweenKind.MoveLocal, to, duration);
    public static Tween MoveLocalXTo(this Transform t, float x, float duration) => Vector(t, TweenKind.MoveLocal, new Vector3(x, 0, 0), duration, X);
    public static Tween MoveLocalYTo(this Transform t, float y, float duration) => Vector(t, TweenKind.MoveLocal, new Vector3(0, y, 0), duration, Y);
    public static Tween MoveLocalZTo(this Transform t, float z, float duration) => Vector(t, TweenKind.MoveLocal, new Vector3(0, 0, z), duration, Z);

    // ---- rotations ----

    /// <summary>Turns the world rotation to Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration)
    {
        var c = Make(t, TweenKind.RotateTo, duration);
        c.RotationTo = Euler.ToQuaternion(eulerDegrees);
        return new Tween(c);
    }

    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration)
    {
        var c = Make(t, TweenKind.RotateTo, duration);
        c.RotationTo = Quaternion.Normalize(rotation);
        return new Tween(c);
    }

    /// <summary>Turns the local rotation to Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static Tween RotateLocalTo(this Transform t, Vector3 eulerDegrees, float duration)
    {
        var c = Make(t, TweenKind.RotateLocalTo, duration);
        c.RotationTo = Euler.ToQuaternion(eulerDegrees);
        return new Tween(c);
    }

    /// <summary>
    /// Adds a rotation of <paramref name="eulerDegrees"/> about the transform's own axes to the rotation it
    /// has when the tween starts. Goes the whole way round (a 180 or 360 turn really turns).
    /// </summary>
    public static Tween RotateBy(this Transform t, Vector3 eulerDegrees, float duration) => Vector(t, TweenKind.RotateBy, eulerDegrees, duration);

    // ---- scale ----

    public static Tween ScaleTo(this Transform t, Vector3 to, float duration) => Vector(t, TweenKind.Scale, to, duration);
    public static Tween ScaleTo(this Transform t, float to, float duration) => Vector(t, TweenKind.Scale, new Vector3(to), duration);

    // ---- punches: kick out, swing, come back exactly to the start ----

    /// <summary>Punches the local position by <paramref name="punch"/>. <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0..1) how far it swings past the start.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchOf(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles <paramref name="punchDegrees"/> about its own axes.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchOf(t, TweenKind.PunchRotation, punchDegrees, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/>.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchOf(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    private static Tween PunchOf(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var c = Make(t, kind, duration);
        c.To = punch;
        c.Vibrato = System.Math.Max(0, vibrato);
        c.Elasticity = float.IsFinite(elasticity) ? System.Math.Clamp(elasticity, 0f, 1f) : 1f;
        return new Tween(c);
    }

    // ---- paths ----

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve that starts where the transform is when the
    /// tween starts and runs through <paramref name="points"/> at an even speed. <paramref name="resolution"/>
    /// is the samples per segment used to measure the curve. With <paramref name="faceAlongPath"/> the
    /// transform turns to face its direction of travel (about the up axis only in <see cref="PathMode.TopDown2D"/>).
    /// </summary>
    public static Tween MoveAlongPath(this Transform t, IReadOnlyList<Vector3> points, float duration,
        PathMode mode = PathMode.Full3D, int resolution = 10, bool faceAlongPath = false)
        => PathOf(t, TweenKind.Path, points, duration, mode, resolution, faceAlongPath);

    /// <summary>As <see cref="MoveAlongPath"/>, in the parent's space (local positions).</summary>
    public static Tween MoveLocalAlongPath(this Transform t, IReadOnlyList<Vector3> points, float duration,
        PathMode mode = PathMode.Full3D, int resolution = 10, bool faceAlongPath = false)
        => PathOf(t, TweenKind.PathLocal, points, duration, mode, resolution, faceAlongPath);

    private static Tween PathOf(Transform t, TweenKind kind, IReadOnlyList<Vector3> points, float duration, PathMode mode, int resolution, bool face)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path's resolution must be at least 1.");
        var c = Make(t, kind, duration);
        c.Path ??= new CatmullRomPath();
        c.Path.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                c.Dead = true;
                throw new ArgumentException($"Path point {i} is not a finite position.", nameof(points));
            }
            c.Path.Add(p);
        }
        c.PathMode = mode;
        c.PathResolution = resolution;
        c.FacePath = face;
        return new Tween(c);
    }

    // ---- killing ----

    /// <summary>Kills every tween whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false)
        => t.World.ModuleIfAttached<TweenSystem>()?.KillTarget(t, complete) ?? 0;
}

using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Cameras;

/// <summary>
/// A camera position the brain can show. Live while it runs (its entity active and it enabled); the
/// brain shows the live one that became live last. Each frame, after the late-frame callbacks, a live
/// virtual camera moves its own transform:
/// <list type="bullet">
/// <item>Body: with a <see cref="Follow"/> target, towards the target's position plus
/// <see cref="BodyOffset"/> (in world axes, or in the target's axes with
/// <see cref="OffsetInTargetSpace"/>), each world axis damped by <see cref="Damping"/>.</item>
/// <item>Aim: with a <see cref="LookAt"/> target, turns to look at it, damped by
/// <see cref="LookDamping"/>; without one it keeps its own rotation.</item>
/// </list>
/// Damping values are time constants in seconds (the gap shrinks to about 37% each such span);
/// 0 follows rigidly. A camera that just became live snaps to its target, since the brain's blend
/// already smooths the change.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 BodyOffset = new(0f, 5f, -10f);
    public bool OffsetInTargetSpace;
    public Vector3 Damping = new(0.1f, 0.1f, 0.1f);

    /// <summary>Added to the look-at target's position.</summary>
    public Vector3 LookAtOffset;
    public float LookDamping = 0.1f;

    /// <summary>Vertical field of view in degrees this camera asks for.</summary>
    public float FieldOfView = 60f;

    private bool _snap = true;
    private CameraNoise? _noise;

    /// <summary>Order of becoming live; the largest live one is shown.</summary>
    internal long LiveStamp { get; private set; }

    /// <summary>The pose the brain shows for this camera: its transform, field of view, plus noise.</summary>
    public CameraPose Pose
    {
        get
        {
            var pose = new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
            return _noise is null ? pose : _noise.Apply(pose);
        }
    }

    public bool IsLive => IsActiveAndEnabled;

    /// <summary>The noise component on the same entity, if any.</summary>
    public CameraNoise? Noise => _noise;

    protected internal override void OnEnabled()
    {
        _snap = true;
        _noise = GetComponent<CameraNoise>();
        LiveStamp = World.Module<CameraSystem>().Register(this);
    }

    protected internal override void OnDisabled() => World.Module<CameraSystem>().Unregister(this);

    /// <summary>Jumps to the target pose at the next update, skipping damping.</summary>
    public void Snap() => _snap = true;

    internal void UpdatePose(float dt)
    {
        _noise = GetComponent<CameraNoise>();
        bool snap = _snap || dt <= 0f;
        _snap = false;
        var t = Transform;
        if (Follow != null)
        {
            var target = Follow.Position + (OffsetInTargetSpace ? Vector3.Transform(BodyOffset, Follow.Rotation) : BodyOffset);
            if (snap) t.Position = target;
            else
            {
                var p = t.Position;
                t.Position = new Vector3(
                    Damp(p.X, target.X, Damping.X, dt),
                    Damp(p.Y, target.Y, Damping.Y, dt),
                    Damp(p.Z, target.Z, Damping.Z, dt));
            }
        }
        if (LookAt != null)
        {
            var dir = LookAt.Position + LookAtOffset - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = MathX.LookRotation(dir, Vector3.UnitY);
                t.Rotation = snap || LookDamping <= 0f
                    ? want
                    : Quaternion.Slerp(t.Rotation, want, 1f - MathF.Exp(-dt / LookDamping));
            }
        }
        _noise?.Advance(dt);
    }

    private static float Damp(float from, float to, float timeConstant, float dt)
        => timeConstant <= 0f ? to : to + (from - to) * MathF.Exp(-dt / timeConstant);
}

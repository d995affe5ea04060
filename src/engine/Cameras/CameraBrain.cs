using Brennic.Engine.Entities;

namespace Brennic.Engine.Cameras;

/// <summary>
/// Sits on the main camera's entity and drives it from the virtual cameras: every frame, after the
/// virtual cameras moved, it shows the live virtual camera that became live last, by writing the
/// camera's transform and field of view (what the desktop draws through).
/// <para>
/// When the shown camera changes, the brain blends from the pose it showed last (so a blend cut short
/// by another switch carries on smoothly) to the new camera's moving pose over
/// <see cref="BlendTime"/> seconds of scaled time (unscaled with <see cref="IgnoreTimeScale"/>),
/// shaped by <see cref="Curve"/>: by default 2 seconds, ease-in-out (3t² − 2t³). The first camera
/// it ever shows is a cut. With no live camera it leaves the camera where it is.
/// </para>
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float BlendTime = 2f;
    public BlendCurve Curve = BlendCurve.EaseInOut;
    public bool IgnoreTimeScale;

    private VirtualCamera? _shown;
    private bool _hasShown;
    private CameraPose _from;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>The virtual camera shown (or being blended to).</summary>
    public VirtualCamera? ActiveCamera => _shown == null ? null : _shown;

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>0..1 through the current blend; 1 when not blending.</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The pose shown this frame.</summary>
    public CameraPose Pose { get; private set; }

    public Camera? Camera => GetComponent<Camera>();

    protected internal override void OnEnabled() => World.Module<CameraSystem>().Register(this);
    protected internal override void OnDisabled() => World.Module<CameraSystem>().Unregister(this);

    internal void Show(VirtualCamera? newest)
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDelta : Time.Delta;
        if (newest == null)
        {
            _shown = null;
            _blendDuration = 0f;
            return;
        }
        if (!ReferenceEquals(newest, _shown))
        {
            bool cut = !_hasShown || Curve == BlendCurve.Cut || BlendTime <= 0f;
            _from = Pose;
            _shown = newest;
            _blendElapsed = 0f;
            _blendDuration = cut ? 0f : BlendTime;
            dt = 0f; // the frame of the switch shows the start of the blend
        }
        _hasShown = true;

        var target = newest.Pose;
        CameraPose pose;
        if (_blendDuration > 0f)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration) { _blendElapsed = _blendDuration; pose = target; }
            else pose = CameraPose.Lerp(_from, target, BlendCurves.Evaluate(Curve, _blendElapsed / _blendDuration));
        }
        else pose = target;

        Pose = pose;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = pose.FieldOfView;
    }
}

using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>
/// The tape gun: the left finger travels left at the stretch speed, pulling a strip out from the
/// right finger; past the threshold the strip is let go (forward along the road, or straight down
/// onto the nearest seam of a torn box), a fresh strip is taken from the pool, the finger tweens
/// back and the gun kicks. In ground fire a strip whose middle lands within
/// <see cref="boxBandingDeflection"/> of the seam's middle raises the run's <see cref="GunEvents.OnTapeSticksRightPlace"/>.
/// </summary>
public class TapeGun : Behaviour, IContentLoaded
{
    public enum GunStates
    {
        ForwardFire = 0,
        GroundFire = 1,
    }

    /// <summary>Local height above the gun's origin at which a strip hangs while stretched.</summary>
    public const float StripHeight = 2.5f;
    /// <summary>Degrees the roll turns per unit of stretch.</summary>
    public const float TapeSpinPerUnit = 80f;
    private const int RecoilVibrato = 10;
    private const float RecoilElasticity = 1f;
    private const float ColliderDepth = 0.5f;

    public float tapeForwardMoveTime;
    public Ease shootEase;
    public float groundValue;
    public float tapeGroundMoveTime;
    public Ease tapeGroundMoveEase;
    public Transform? leftFingerTransform;
    public Transform? rightFingerTransform;
    public Transform? tapePart;
    public HandAnimation? handAnim;
    public float boxBandingDeflection;
    public Material? tapeMaterial;
    public Material? tapeMaterialDefault;
    public Transform? recoilPivot;
    public float recoilTime;
    public float fingerBackTime;
    public Vector3 recoilRotateValue;
    public Ease recoilEase;
    public float lineHeightOnForwardFire;
    public float lineHeightOnGroundFire;
    [Saved] private float _stretchSpeed;
    private float _horizontalStretchForShoot;
    private float _shootLenght;
    private int _shootPower;
    private int _correctStickIncome;
    private Tween _gunRecoilTween;
    private Vector3 _gunRecoilRotationHolder;
    private bool _canShoot;
    private GunStates _currentGunState = GunStates.ForwardFire;
    private Transform _transformRef = null!;
    private BoxPoint? _closestPoint;
    private TornBox? _currentTornBox;
    private TapeBullet? _currentBullet;
    private LineRenderer? _currentLineRenderer;
    private Vector3 _leftFingerStartPos;

    // Level complete stops the gun for good: the finger's return, if still running, must not restart it.
    private bool _stopped;
    private bool _reportedNoSeam;
    private readonly Action _onFingerBack;

    public TapeGun() => _onFingerBack = OnFingerBack;

    public GunStates CurrentGunState => _currentGunState;
    public bool CanShoot => _canShoot;
    public TapeBullet? CurrentBullet => _currentBullet;
    public BoxPoint? ClosestPoint => _closestPoint;
    public TornBox? CurrentTornBox => _currentTornBox;
    public float StretchSpeed => _stretchSpeed;

    // The gun cannot work without its rig; a template that lacks it is refused when it loads, naming
    // the field, rather than failing on the first frame of a run.
    void IContentLoaded.OnContentLoaded()
    {
        if (leftFingerTransform is null) throw Refused("leftFingerTransform", "must name the moving finger");
        if (rightFingerTransform is null) throw Refused("rightFingerTransform", "must name the fixed finger");
        if (recoilPivot is null) throw Refused("recoilPivot", "must name what the recoil turns");
        if (!ReferenceEquals(leftFingerTransform.Parent, rightFingerTransform.Parent))
            throw Refused("leftFingerTransform", "must share its parent with rightFingerTransform: the strip is drawn in the fingers' local coordinates");
    }

    private static ContentException Refused(string field, string reason) => new(reason, field: "TapeGun." + field);

    public void Initialize()
    {
        _leftFingerStartPos = leftFingerTransform!.LocalPosition;
        _transformRef = Transform;
        _gunRecoilRotationHolder = recoilPivot!.EulerAngles;
    }

    public void SetGunValues(float speed, float horizontalStretch, float lenght, int power, int correctIncome)
    {
        _stretchSpeed = speed;
        _horizontalStretchForShoot = horizontalStretch;
        _shootLenght = lenght;
        _shootPower = power;
        _correctStickIncome = correctIncome;
    }

    public void OnRunnerStart()
    {
        _stopped = false;
        SetGunState(GunStates.ForwardFire);
        CreateBullet();
        _canShoot = true;
    }

    public void SetForwardShooting() => SetGunState(GunStates.ForwardFire);

    public void SetGroundShooting(TornBox box)
    {
        _currentTornBox = box;
        SetGunState(GunStates.GroundFire);
    }

    public void SetGroundShootLineHeight(float value) => lineHeightOnGroundFire = value;

    public void StopShooting()
    {
        _canShoot = false;
        _stopped = true;
    }

    private void SetGunState(GunStates gunState)
    {
        if (_currentGunState != gunState) _currentGunState = gunState;
    }

    protected override void OnFrame()
    {
        if (!_canShoot) return;
        if (_currentBullet == null)
        {
            // The pool had no strip to give (it has already said why): hold fire rather than stretch nothing.
            World.Logger.Error($"Tape gun '{Entity.Path}' has no tape strip from the pool; it stops shooting.");
            _canShoot = false;
            return;
        }

        float threshold;
        if (_currentGunState == GunStates.ForwardFire)
        {
            StretchTheTape();
            threshold = _horizontalStretchForShoot;
        }
        else
        {
            var closest = _currentTornBox != null ? _currentTornBox.GiveClosestPoint(_transformRef) : null;
            if (closest == null)
            {
                // Ground fire needs a seam to stretch to; without one the gun waits, finger where it is.
                if (!_reportedNoSeam) World.Logger.Error($"Tape gun '{Entity.Path}' is taping a box with no seams; it holds its fire.");
                _reportedNoSeam = true;
                return;
            }
            StretchTheTape();
            _closestPoint = closest;
            threshold = -closest.lenght;
        }

        if (leftFingerTransform!.LocalPosition.X < threshold) ShootStretchedTape();
    }

    private void StretchTheTape()
    {
        float step = _stretchSpeed * Time.Delta;
        leftFingerTransform!.LocalPosition += new Vector3(-step, 0f, 0f);
        SetLine();
        SlideTexture(step);
        RotateTapePart(step);
    }

    private void SetLine()
    {
        if (_currentLineRenderer == null) return;
        var r = rightFingerTransform!.LocalPosition;
        var l = leftFingerTransform!.LocalPosition;
        _currentLineRenderer.SetPoint(0, new Vector3(r.X, 0f, r.Z));
        _currentLineRenderer.SetPoint(1, new Vector3(l.X, 0f, l.Z));
    }

    private void SlideTexture(float step)
    {
        if (tapeMaterial != null) tapeMaterial.textureOffset += new Vector2(-step, 0f);
    }

    private void RotateTapePart(float step)
    {
        if (tapePart != null) tapePart.Rotate(Vector3.UnitX, TapeSpinPerUnit * step, Space.Self);
    }

    private void ShootStretchedTape()
    {
        var bullet = _currentBullet!;
        var p = bullet.Transform.Position;
        if (_currentGunState == GunStates.ForwardFire)
            SendBullet(bullet.Transform, new Vector3(p.X, p.Y, p.Z + _shootLenght), tapeForwardMoveTime, shootEase,
                isTrigger: true, returnToPool: true, lineHeightOnForwardFire);
        else
            SendBullet(bullet.Transform, new Vector3(p.X, groundValue, p.Z), tapeGroundMoveTime, tapeGroundMoveEase,
                isTrigger: false, returnToPool: false, lineHeightOnGroundFire);

        if (_currentLineRenderer != null) _currentLineRenderer.material = tapeMaterialDefault;
        if (tapeMaterial != null) tapeMaterial.textureOffset = new Vector2(-1f, 0f);
        if (handAnim != null) handAnim.PlayOpenAnim();
        CreateBullet();
        ResetStretch();
        GunRecoil();
        Run.Of(World).Gun.RaiseTapeShot(this);
    }

    /// <summary>
    /// Drops the strip being stretched: the finger goes back to its start and the gun stretches
    /// afresh once it is there. Nothing while the finger is already on its way back or the gun stopped.
    /// </summary>
    public void InterruptStretch()
    {
        if (!_canShoot || _stopped) return;
        if (tapeMaterial != null) tapeMaterial.textureOffset = new Vector2(-1f, 0f);
        ResetStretch();
    }

    private void SendBullet(Transform bulletTransform, Vector3 destination, float time, Ease ease, bool isTrigger, bool returnToPool, float width)
    {
        // From here on the strip flies in world space and no longer follows the player.
        bulletTransform.SetParent(null, keepWorldPose: true);

        var r = rightFingerTransform!.LocalPosition;
        var l = leftFingerTransform!.LocalPosition;
        var rw = rightFingerTransform.Position;
        var lw = leftFingerTransform.Position;

        float centreX = r.X + (l.X - r.X) * 0.5f;
        var size = new Vector3(Vector3.Distance(r, l), width, ColliderDepth);
        _currentBullet!.Fire(destination, time, ease, size, centreX, _shootPower, isTrigger, returnToPool);

        if (returnToPool || _closestPoint == null) return;
        var middle = rw + (lw - rw) * 0.5f;
        var gun = Run.Of(World).Gun;
        bool paid = Vector3.Distance(middle, _closestPoint.midPoint) <= boxBandingDeflection;
        if (paid) gun.RaiseTapeSticksRightPlace(_correctStickIncome);
        gun.RaiseGroundStripJudged(_closestPoint, middle, paid);
    }

    private bool CreateBullet()
    {
        var pool = PoolManager.Of(World);
        var entity = pool?.Dequeue(PoolType.TapeBullet, _transformRef.Position, Quaternion.Identity, _transformRef);
        var bullet = entity?.GetComponent<TapeBullet>();
        if (bullet == null)
        {
            _currentBullet = null;
            _currentLineRenderer = null;
            return false;
        }
        _currentBullet = bullet;
        var t = bullet.Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, StripHeight, local.Z);

        _currentLineRenderer = bullet.GiveLineRenderer();
        _currentLineRenderer.material = tapeMaterial;
        if (handAnim != null) handAnim.PlayCloseAnim();

        if (_currentGunState == GunStates.GroundFire)
        {
            _currentLineRenderer.StartWidth = lineHeightOnGroundFire;
            t.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        }
        else
        {
            _currentLineRenderer.StartWidth = lineHeightOnForwardFire;
            t.LocalRotation = Quaternion.Identity;
        }
        return true;
    }

    private void ResetStretch()
    {
        _canShoot = false;
        leftFingerTransform!.MoveLocalTo(_leftFingerStartPos, fingerBackTime).WhenCompleted(_onFingerBack);
        if (_currentLineRenderer == null) return;
        var r = rightFingerTransform!.LocalPosition;
        var collapsed = new Vector3(r.X, 0f, r.Z);
        _currentLineRenderer.SetPoint(0, collapsed);
        _currentLineRenderer.SetPoint(1, collapsed);
    }

    private void OnFingerBack()
    {
        if (!_stopped) _canShoot = true;
    }

    private void GunRecoil()
    {
        _gunRecoilTween.Kill();
        recoilPivot!.EulerAngles = _gunRecoilRotationHolder;
        _gunRecoilTween = recoilPivot.PunchRotation(recoilRotateValue, recoilTime, RecoilVibrato, RecoilElasticity)
            .WithEase(recoilEase);
    }
}

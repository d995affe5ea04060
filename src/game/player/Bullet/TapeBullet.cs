using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>
/// One strip of tape, pooled. The gun stretches it as a two-point line, then fires it: forward it flies
/// as a trigger the size of the strip, trailing at both ends and rocking, hits the first "Collectible"
/// it meets and goes back to the pool (or goes back when its flight ends); at the ground it drops and
/// stays as a solid strip. Callbacks: created (finds its parts and the collider's template size).
/// </summary>
public class TapeBullet : Behaviour
{
    /// <summary>How far inside each end of the strip its trail sits.</summary>
    public const float TrailInset = 0.07f;

    public Vector3 upDownRotateValue;
    public float upDownRotateTime;
    public Ease upDownRotateEase;
    private int _power;
    private Transform _transformRef = null!;
    private BoxCollider _boxCollider = null!;
    private LineRenderer _lineRenderer = null!;
    private Tween _verticalTween;
    private Tween _upDownTween;
    private Vector3 _defaultColliderSize;
    private TrailRenderer? _rightTrail;
    private TrailRenderer? _leftTrail;

    // What the flight's end does, set by each Fire: one cached callback instead of a closure per shot.
    private bool _returnWhenLanded;
    private readonly Action _onFlightCompleted;

    public TapeBullet() => _onFlightCompleted = OnFlightCompleted;

    public int Power => _power;
    public Vector3 DefaultColliderSize => _defaultColliderSize;
    public bool IsFlying => _verticalTween.IsActive;
    public bool IsRocking => _upDownTween.IsActive;

    protected override void OnCreated()
    {
        _transformRef = Transform;
        _boxCollider = GetComponent<BoxCollider>()!;
        _lineRenderer = GetComponent<LineRenderer>()!;
        _rightTrail = _transformRef.ChildCount > 0 ? _transformRef.GetChild(0).Entity.GetComponent<TrailRenderer>() : null;
        _leftTrail = _transformRef.ChildCount > 1 ? _transformRef.GetChild(1).Entity.GetComponent<TrailRenderer>() : null;
        _defaultColliderSize = _boxCollider.Size;
    }

    public LineRenderer GiveLineRenderer() => _lineRenderer;

    /// <summary>
    /// Shoots the strip (already detached from the gun) to the world point <paramref name="movePos"/>.
    /// <paramref name="colliderSize"/> and <paramref name="midPoint"/> (the collider centre's x) are local.
    /// A forward shot (<paramref name="destroyOnComplete"/>) trails, rocks and returns when it lands.
    /// </summary>
    public void Fire(Vector3 movePos, float moveTime, Ease ease, Vector3 colliderSize, float midPoint, int bulletPower, bool isTrigger, bool destroyOnComplete)
    {
        _power = bulletPower;

        _returnWhenLanded = destroyOnComplete;
        _verticalTween = _transformRef.MoveTo(movePos, moveTime).WithEase(ease).WhenCompleted(_onFlightCompleted);

        _boxCollider.Size = colliderSize;
        _boxCollider.Center = new Vector3(midPoint, _boxCollider.Center.Y, _boxCollider.Center.Z);
        _boxCollider.IsTrigger = isTrigger;
        _boxCollider.Enabled = true;

        if (!destroyOnComplete) return;

        // Point 0 is the right finger's end, point 1 the left one's.
        if (_leftTrail != null)
        {
            var t = _leftTrail.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(_lineRenderer.GetPoint(0).X - TrailInset, p.Y, p.Z);
        }
        if (_rightTrail != null)
        {
            var t = _rightTrail.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(_lineRenderer.GetPoint(1).X + TrailInset, p.Y, p.Z);
        }
        SetTrails(true);

        _upDownTween = _transformRef.RotateTo(upDownRotateValue, upDownRotateTime)
            .WithEase(upDownRotateEase)
            .WithLoops(-1, LoopMode.Yoyo);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(TagNames.COLLECTIBLE)) return;
        var hittable = other.Entity.GetComponent<IHittable>();
        if (hittable is not null)
        {
            hittable.TapeBulletHit(_power);
            Run.Of(World).Gun.RaiseTapeBulletHit(this, hittable);
        }
        DestroySelf();
    }

    private void OnFlightCompleted()
    {
        if (_returnWhenLanded) DestroySelf();
    }

    /// <summary>Back to the pool, clean: no tweens, the template's collider (off, trigger), no trails, no turn.</summary>
    private void DestroySelf()
    {
        _verticalTween.Kill();
        _upDownTween.Kill();
        _boxCollider.Size = _defaultColliderSize;
        _boxCollider.Enabled = false;
        _boxCollider.IsTrigger = true;
        SetTrails(false);
        _transformRef.Rotation = Quaternion.Identity;
        PoolManager.Of(World)!.Queue(PoolType.TapeBullet, Entity);
    }

    private void SetTrails(bool on)
    {
        if (_rightTrail != null) _rightTrail.Entity.SetActive(on);
        if (_leftTrail != null) _leftTrail.Entity.SetActive(on);
    }
}

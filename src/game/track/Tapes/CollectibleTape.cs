using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>
/// A roll of tape on the road. Hits raise its worth, spin it half a turn and swell it; once the player
/// reaches it, it slides to the platform's left edge and rolls forward until a box section swallows it.
/// Callbacks: created (finds its mesh and particle effect), first frame (registers with the player),
/// per frame only once it rolls (idle until then).
/// </summary>
public class CollectibleTape : CollectibleBase
{
    /// <summary>Largest swell weight shown, however often the roll is hit.</summary>
    public const int MaxShapeWeight = 70;
    /// <summary>World point (x, y) of the lane along the platform's left edge.</summary>
    public static readonly Vector2 LeftSideLane = new(TrackLayout.RollLaneX, TrackLayout.RollHeight);
    public const float LeftSideForwardOffset = 4f;
    public const float SwellTime = 0.7f;
    public const float StraightenTime = 0.6f;
    public const float SwallowTime = 0.25f;
    /// <summary>Degrees of spin per unit of forward speed per second while rolling.</summary>
    public const float SpinPerSpeed = 80f;
    /// <summary>Top of the mesh's hop over the road's left curb during the slide (the roll itself stays on the straight path).</summary>
    public const float SlideHopHeight = 1f;

    public float leftSideMoveTime;
    public float forwardSpeed;
    public float punchDuration;
    public Ease punchEase;
    public int shapeIncreaseValue;
    private int _shapeValue;
    private bool _canMoveForward;
    private bool _inverseAnimPlaying;
    private bool _collected;
    private SkinnedMeshRenderer? _mesh;
    private ParticleEffect? _shockWaveParticle;

    // Made once so hits and collection do not allocate.
    private readonly Action _onInverseAnimationDone;
    private readonly Action<int> _onSwellValue;
    private readonly Action _onSlideDone;
    private readonly Action _onSwallowed;
    private readonly Action<float> _onHop;

    public CollectibleTape()
    {
        _onInverseAnimationDone = () => _inverseAnimPlaying = false;
        _onSwellValue = ApplySwell;
        _onSlideDone = () => { _canMoveForward = true; Idle = false; };
        _onSwallowed = () => Entity.Destroy();
        _onHop = ApplyHop;
    }

    /// <summary>Target swell weight; keeps growing past <see cref="MaxShapeWeight"/>.</summary>
    public int ShapeValue => _shapeValue;
    public bool CanMoveForward => _canMoveForward;
    public bool InverseAnimPlaying => _inverseAnimPlaying;
    public SkinnedMeshRenderer? Mesh => _mesh;
    public ParticleEffect? ShockWaveParticle => _shockWaveParticle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _mesh = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<SkinnedMeshRenderer>() : null;
        _shockWaveParticle = GetComponentInChildren<ParticleEffect>();
        // Nothing to do each frame until it rolls: a road full of waiting rolls costs nothing.
        Idle = !_canMoveForward;
    }

    protected override void OnFirstFrame() => Run.Of(World).Track.RaiseSendSelfDataToPlayer(this);

    protected override void OnFrame()
    {
        if (!_canMoveForward) return;
        MoveForward();
        Rotate();
    }

    public override void TapeBulletHit(int bulletPower)
    {
        base.TapeBulletHit(bulletPower);
        PlayInverseAnimation();
        SetBlendShape();
        if (_shockWaveParticle != null) _shockWaveParticle.Play();
    }

    public override void OnPlayerCollect()
    {
        // The player controller and the player's trigger volume may both reach the roll; the slide starts once.
        if (_collected) return;
        _collected = true;
        base.OnPlayerCollect();
        MoveLeftSideOfPlatform();
        TweenRotateMesh(Vector3.Zero);
    }

    /// <summary>A box section's trigger swallows the roll: it shrinks away and is destroyed; returns its worth now.</summary>
    public int OnSequenceHit()
    {
        Transform.ScaleTo(Vector3.Zero, SwallowTime).WithEase(Ease.InOutSine).WhenCompleted(_onSwallowed);
        return totalAmount;
    }

    private void PlayInverseAnimation()
    {
        if (_inverseAnimPlaying || _mesh == null) return;
        _inverseAnimPlaying = true;
        _mesh.Transform.RotateBy(new Vector3(0f, 180f, 0f), punchDuration)
            .WithEase(punchEase)
            .WhenCompleted(_onInverseAnimationDone);
    }

    private void SetBlendShape()
    {
        int from = _shapeValue;
        _shapeValue += shapeIncreaseValue;
        // Earlier swells keep running; each one clamps what it shows.
        Tween.In(World).Int(from, _shapeValue, SwellTime, _onSwellValue).WithEase(Ease.OutBounce).WithTarget(this);
    }

    private void ApplySwell(int value)
    {
        if (_mesh == null) return;
        _mesh.SetBlendShapeWeight(0, System.Math.Clamp(value, 0, MaxShapeWeight));
    }

    private void MoveLeftSideOfPlatform()
    {
        var position = Transform.Position;
        MoveCollectable(new Vector3(LeftSideLane.X, LeftSideLane.Y, position.Z + LeftSideForwardOffset), leftSideMoveTime, Ease.Linear);
        HopOverCurb(leftSideMoveTime);
    }

    // The straight slide runs through the curb at the road's edge, so the mesh hops over it and lands
    // back on the path as the slide ends.
    private void HopOverCurb(float moveTime)
    {
        if (_mesh == null) return;
        Tween.In(World).Float(0f, 1f, moveTime, _onHop).WithEase(Ease.Linear).WithTarget(this);
    }

    private void ApplyHop(float t)
    {
        if (_mesh == null) return;
        var local = _mesh.Transform.LocalPosition;
        local.Y = SlideHopHeight * HopArc(t);
        _mesh.Transform.LocalPosition = local;
    }

    /// <summary>
    /// Height of the hop (0..1) at fraction t of the slide: up fast, since a roll near the left edge
    /// meets the curb early, and a long glide down into the lane; 0 at both ends.
    /// </summary>
    public static float HopArc(float t)
    {
        float s = MathF.Sqrt(System.Math.Clamp(t, 0f, 1f));
        return 4f * s * (1f - s);
    }

    private void MoveCollectable(Vector3 movePos, float moveTime, Ease moveEase)
    {
        Transform.MoveTo(movePos, moveTime).WithEase(moveEase).WhenCompleted(_onSlideDone);
    }

    private void TweenRotateMesh(Vector3 direct)
    {
        if (_mesh == null) return;
        _mesh.Transform.RotateTo(direct, StraightenTime).WithEase(Ease.InOutSine);
    }

    private void MoveForward()
    {
        Transform.Position += Vector3.UnitZ * (forwardSpeed * Time.Delta);
    }

    private void Rotate()
    {
        if (_mesh == null) return;
        _mesh.Transform.Rotate(new Vector3(forwardSpeed * SpinPerSpeed * Time.Delta, 0f, 0f), Space.Self);
    }
}

using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>
/// A self-contained mover: runs along its own forward axis and slides sideways between two
/// boundaries in short tweens. Both switches start off, so it stands still until its owner turns
/// them on.
/// </summary>
public class RunnerMovement : Behaviour
{
    private const float HorizontalMoveTime = 0.15f;

    public float verticalMovementSpeed;
    public float horizontalMovementSpeed;
    public float leftHorizontalBoundary;
    public float rightHorizontalBoundary;

    public bool CanMoveVertical { get; set; }
    public bool CanMoveHorizontal { get; set; }

    private Transform _initialTransform = null!;

    protected override void OnCreated() => _initialTransform = Transform;

    protected override void OnFrame()
    {
        if (CanMoveVertical)
            _initialTransform.Translate(Vector3.UnitZ * (verticalMovementSpeed * Time.Delta), Space.Self);
    }

    public void MoveHorizontal(float deltaX)
    {
        if (!CanMoveHorizontal) return;
        var t = _initialTransform ?? Transform;
        // Boundaries authored the wrong way round still bound the same stretch of road.
        float low = System.Math.Min(leftHorizontalBoundary, rightHorizontalBoundary);
        float high = System.Math.Max(leftHorizontalBoundary, rightHorizontalBoundary);
        float targetX = System.Math.Clamp(t.Position.X + horizontalMovementSpeed * deltaX * Time.Delta, low, high);
        t.MoveXTo(targetX, HorizontalMoveTime);
    }
}

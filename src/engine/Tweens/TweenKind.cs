/*
 * Tags each rented tween core, and names the tween in error logs.
 */
namespace Brennic.Engine.Tweens;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    Wait,
    Move,
    MoveLocal,
    RotateTo,
    RotateLocalTo,
    RotateBy,
    Scale,
    PunchPosition,
    PunchRotation,
    PunchScale,
    Fade,
    AnchoredMove,
    Path,
    PathLocal,
    Float,
    Int,
    /// <summary>
    /// Rent starts this kind linear; others take DefaultEase.
    /// </summary>
    Sequence,
}

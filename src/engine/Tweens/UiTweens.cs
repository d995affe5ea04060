using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tweens;

/// <summary>Tweens of UI targets: alpha fades and anchored moves. The target is what is animated.</summary>
public static class UiTweens
{
    // A target's tweens run in the world it lives in.
    private static TweenSystem SystemFor(object target)
        => target is Component c && c.IsAttached
            ? c.World.Module<TweenSystem>()
            : throw new InvalidOperationException($"{target.GetType().Name} is not on an entity: a tween needs the world its target lives in.");

    /// <summary>
    /// Fades the alpha to <paramref name="alpha"/>. A fade of duration 0 without a delay sets the alpha
    /// at once (it still completes, with its callbacks, on the next tween step).
    /// </summary>
    public static Tween FadeTo(this IFadeTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.FadeTo(alpha, duration, SystemFor(target));
    }

    /// <summary>The same fade run by <paramref name="tweens"/>, for a target that is not on an entity.</summary>
    public static Tween FadeTo(this IFadeTarget target, float alpha, float duration, TweenSystem tweens)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = tweens.Rent(TweenKind.Fade, duration);
        c.Fade = target;
        c.SetAnimated(target);
        c.SetTarget(target);
        c.To = new Vector3(alpha, 0, 0);
        if (c.Duration <= 0f) target.Alpha = alpha;
        return new Tween(c);
    }

    /// <summary>Moves the anchored position to <paramref name="to"/>; <paramref name="snapping"/> rounds it to whole units.</summary>
    public static Tween MoveAnchoredTo(this IAnchoredTarget target, Vector2 to, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.MoveAnchoredTo(to, duration, SystemFor(target), snapping);
    }

    /// <summary>The same move run by <paramref name="tweens"/>, for a target that is not on an entity.</summary>
    public static Tween MoveAnchoredTo(this IAnchoredTarget target, Vector2 to, float duration, TweenSystem tweens, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = tweens.Rent(TweenKind.AnchoredMove, duration);
        c.Anchored = target;
        c.SetAnimated(target);
        c.SetTarget(target);
        c.To = new Vector3(to.X, to.Y, 0);
        c.Snapping = snapping;
        return new Tween(c);
    }

    public static int KillTweens(this IFadeTarget target, bool complete = false) => KillFor(target, complete);
    public static int KillTweens(this IAnchoredTarget target, bool complete = false) => KillFor(target, complete);

    // A target not on an entity has its tweens killed through the tween system that runs them.
    private static int KillFor(object target, bool complete)
        => target is Component c && c.IsAttached ? c.World.ModuleIfAttached<TweenSystem>()?.KillTarget(target, complete) ?? 0 : 0;
}

namespace Brennic.Engine.Entities;

/// <summary>
/// Base of everything the world owns (entities and components).
/// A destroyed object compares equal to null with <c>==</c> and <c>!=</c>, so game code can keep
/// writing <c>if (target == null)</c> after the target was destroyed. That is the one rule used
/// everywhere: never test liveness with <c>is null</c>; use <c>== null</c> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private protected bool _destroyed;

    /// <summary>
    /// How many times the object was set back to a new one's state for reuse (a kept part of a copy,
    /// see the content library's kept parts): what held on to it before (a tween) treats it as gone.
    /// </summary>
    internal int _reuses;

    /// <summary>True once the object has been destroyed (at once, or at the end of the frame that asked).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a._destroyed;
        bool bNone = b is null || b._destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

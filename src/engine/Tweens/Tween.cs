namespace Brennic.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Cheap to copy and safe to keep: once the tween has finished or been
/// killed the handle goes inert (<see cref="IsActive"/> false, every call a no-op), even after the pool
/// has reused the tween for something else. The default handle is inert too.
/// <para>
/// Settings are chained where the tween is made and apply from its first step:
/// <c>transform.MoveTo(p, 0.5f).WithEase(Ease.OutBounce).WhenCompleted(OnLanded)</c>.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Live => _core is not null && _core.Version == _version && !_core.Dead ? _core : null;

    /// <summary>Still running (or waiting out its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Past its delay and rendering.</summary>
    public bool HasStarted => Live?.HasStarted ?? false;

    /// <summary>What kill-by-target matches: the animated object unless set with <see cref="WithTarget"/>.</summary>
    public object? Target => Live?.Target;

    /// <summary>The seconds of one run.</summary>
    public float Duration => Live?.RunLength ?? 0f;

    /// <summary>
    /// The current number of a <see cref="TweenSystem.Float"/> tween. An update callback may write it
    /// back (clamped, say); the written value is what the tween reports until its next step.
    /// </summary>
    public float Value
    {
        get => Live?.FloatCurrent ?? 0f;
        set { var c = Live; if (c is not null) c.FloatCurrent = value; }
    }

    /// <summary>The current number of a <see cref="TweenSystem.Int"/> tween; writable like <see cref="Value"/>.</summary>
    public int IntValue
    {
        get => Live?.IntCurrent ?? 0;
        set { var c = Live; if (c is not null) c.IntCurrent = value; }
    }

    // ---- settings ----

    public Tween WithEase(Ease ease) { var c = Live; if (c is not null) c.Ease = ease; return this; }

    /// <summary>Waits this many seconds before starting (start values are read when it starts).</summary>
    public Tween WithDelay(float seconds) { var c = Live; if (c is not null) c.Delay = Sanitize(seconds); return this; }

    /// <summary>Runs <paramref name="count"/> times in all (-1: without end; 0 counts as 1).</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        var c = Live;
        if (c is not null) { c.Loops = count < 0 ? -1 : System.Math.Max(1, count); c.LoopMode = mode; }
        return this;
    }

    /// <summary>Makes kill-by-target match <paramref name="target"/> (what is animated stays the same).</summary>
    public Tween WithTarget(object? target) { Live?.SetTarget(target); return this; }

    /// <summary>Runs on real time, ignoring the world's time scale.</summary>
    public Tween UnscaledTime(bool unscaled = true) { var c = Live; if (c is not null) c.Unscaled = unscaled; return this; }

    /// <summary>Starts from this value instead of the current one (moves and scales; x only for fades; x, y for anchored moves).</summary>
    public Tween From(System.Numerics.Vector3 value)
    {
        var c = Live;
        if (c is not null) { c.From = value; c.FromSet = true; }
        return this;
    }

    public Tween WhenStarted(Action? call) { var c = Live; if (c is not null) c.Started = call; return this; }
    public Tween WhenUpdated(Action? call) { var c = Live; if (c is not null) c.Updated = call; return this; }
    public Tween WhenCompleted(Action? call) { var c = Live; if (c is not null) c.Completed = call; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end state and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c is not null) c.Owner.Kill(c, complete);
    }

    internal static float Sanitize(float seconds) => float.IsFinite(seconds) ? System.Math.Max(0f, seconds) : 0f;

    // ---- a world's tweens ----

    /// <summary>The tweens of <paramref name="world"/>: <c>Tween.In(World).Float(...)</c>, <c>.KillAll()</c>, <c>.KillTarget(this)</c>.</summary>
    public static TweenSystem In(World world) => world.Module<TweenSystem>();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

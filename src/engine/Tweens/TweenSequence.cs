namespace Brennic.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens, waits and calls laid out on one timeline that runs, loops and is
/// killed as one tween. Configure a tween before adding it: its length is fixed where it is placed.
/// A tween added to a sequence stops running on its own; the sequence drives it.
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _handle;

    internal TweenSequence(TweenCore core) => _handle = new Tween(core);

    public static implicit operator Tween(TweenSequence s) => s._handle;

    public Tween AsTween => _handle;
    public bool IsActive => _handle.IsActive;

    /// <summary>Length of one run of the sequence as laid out so far.</summary>
    public float Duration => _handle.Duration;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public TweenSequence Then(Tween tween) { Layout(tween, out _, out var child)?.Append(child!); return this; }

    /// <summary>Adds <paramref name="tween"/> to start together with the tween added last.</summary>
    public TweenSequence With(Tween tween) { Layout(tween, out _, out var child)?.Join(child!); return this; }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="seconds"/> from the sequence's start.</summary>
    public TweenSequence At(float seconds, Tween tween) { Layout(tween, out _, out var child)?.Insert(Tween.Sanitize(seconds), child!); return this; }

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything added so far.</summary>
    public TweenSequence Wait(float seconds) { Open()?.AppendInterval(Tween.Sanitize(seconds)); return this; }

    /// <summary>Runs <paramref name="call"/> after everything added so far.</summary>
    public TweenSequence Call(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var s = Open();
        s?.InsertCall(s.SequenceEnd, call);
        return this;
    }

    /// <summary>Runs <paramref name="call"/> at <paramref name="seconds"/> from the sequence's start.</summary>
    public TweenSequence CallAt(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Open()?.InsertCall(Tween.Sanitize(seconds), call);
        return this;
    }

    public TweenSequence WithEase(Ease ease) { _handle.WithEase(ease); return this; }
    public TweenSequence WithDelay(float seconds) { _handle.WithDelay(seconds); return this; }
    public TweenSequence WithLoops(int count, LoopMode mode = LoopMode.Restart) { _handle.WithLoops(count, mode); return this; }
    public TweenSequence WithTarget(object? target) { _handle.WithTarget(target); return this; }
    public TweenSequence UnscaledTime(bool unscaled = true) { _handle.UnscaledTime(unscaled); return this; }
    public TweenSequence WhenStarted(Action? call) { _handle.WhenStarted(call); return this; }
    public TweenSequence WhenUpdated(Action? call) { _handle.WhenUpdated(call); return this; }
    public TweenSequence WhenCompleted(Action? call) { _handle.WhenCompleted(call); return this; }
    public void Kill(bool complete = false) => _handle.Kill(complete);

    private TweenCore? Open()
    {
        var s = _handle.Live;
        if (s is null) return null;
        if (s.HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
        return s;
    }

    private TweenCore? Layout(Tween tween, out TweenCore? seq, out TweenCore? child)
    {
        seq = Open();
        child = tween.Live;
        if (seq is null) return null;
        if (child is null) throw new ArgumentException("The tween to add has already finished or been killed.", nameof(tween));
        if (ReferenceEquals(child, seq)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (child.Parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (child.HasStarted) throw new ArgumentException("A tween that has started cannot join a sequence.", nameof(tween));
        if (child.Endless) throw new ArgumentException("A tween that loops without end cannot be part of a sequence.", nameof(tween));
        if (!ReferenceEquals(child.Owner, seq.Owner)) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        return seq;
    }
}

using System.Numerics;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Tweens;

/// <summary>
/// Runs every tween of a world in the <see cref="FrameSlot.Tweens"/> slot. Made once per world with
/// <c>world.Module&lt;TweenSystem&gt;()</c>; game code usually reaches it through the <see cref="Tween"/>
/// statics and the extension methods on transforms and UI targets.
/// <para>
/// Tweens run in the order they were made. One made while tweens are stepping (in a callback) takes its
/// first step on the next frame. Finished and killed tweens go back to a pool; their handles go inert.
/// </para>
/// </summary>
public sealed class TweenSystem : IWorldModule, IFrameStep, IDisposable
{
    private readonly List<TweenCore> _running = new();
    private readonly List<TweenCore> _added = new();
    private readonly Stack<TweenCore> _pool = new();
    private World? _world;
    private bool _stepping;

    /// <summary>The ease of every tween that is not given one (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Start-up option. On: a tween whose callback or target throws is killed (no further callbacks) and
    /// the error logged. Off: the error is logged and the tween carries on, so a fault shows every frame
    /// it happens instead of silently ending the animation. Either way the other tweens of the frame run.
    /// </summary>
    public bool SafeMode { get; set; }

    /// <summary>Tweens and sequences running at top level (a sequence's members are not counted).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (!c.Dead && c.Parent is null) n++;
            foreach (var c in _added) if (!c.Dead && c.Parent is null) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> tweens at once: the pool is filled until it and the tweens
    /// alive hold that many, and the lists that run them are grown to it. A game calls it while loading,
    /// so a busy moment of play (every strip, hit and coin tweening at once) makes no tween objects.
    /// </summary>
    public void Reserve(int count)
    {
        for (int have = _pool.Count + _running.Count + _added.Count; have < count; have++) _pool.Push(new TweenCore());
        _pool.EnsureCapacity(count);
        _running.EnsureCapacity(count);
        _added.EnsureCapacity(count);
    }

    public void Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Tweens, this);
    }

    void IFrameStep.Run(World world) => Step(world.Time.Delta, world.Time.UnscaledDelta);

    /// <summary>Advances every running tween (the frame loop calls this; tests may call it directly).</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        if (_stepping) throw new InvalidOperationException("Tweens cannot be stepped from inside a tween callback.");
        _stepping = true;
        try
        {
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var core = _running[i];
                if (core.Dead || core.Parent is not null) continue;
                if (core.TargetGone) { core.Dead = true; continue; }
                try
                {
                    core.Advance(core.Unscaled ? unscaledDelta : scaledDelta);
                    if (core.IsComplete) core.Dead = true;
                }
                catch (Exception e)
                {
                    Report(core, e);
                }
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var core = _running[read];
            if (core.Parent is not null) continue;          // now owned by a sequence
            if (core.Dead) { Recycle(core); continue; }
            _running[write++] = core;
        }
        _running.RemoveRange(write, _running.Count - write);
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Parent is null) _running.Add(_added[i]);
        _added.Clear();
    }

    private void Report(TweenCore core, Exception e)
    {
        var world = _world;
        string what = core.Target is null ? $"{core.Kind} tween" : $"{core.Kind} tween of {core.Target}";
        Content.ContentFaults.Caught(world, $"{what} failed{(SafeMode ? " and was killed" : "")}", e);
        if (SafeMode || core.IsComplete) core.Dead = true;
        if (world is not null && world.RethrowCallbackErrors) throw new TweenException($"{what} failed.", e);
    }

    private void Recycle(TweenCore core)
    {
        for (int i = 0; i < core.Items.Count; i++)
        {
            var child = core.Items[i].Tween;
            if (child is not null) Recycle(child);
        }
        var path = core.Path;
        core.Reset();
        core.Path = path;
        core.Version++;
        core.Dead = true;
        _pool.Push(core);
    }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Reset();
        core.Owner = this;
        core.Kind = kind;
        core.Duration = float.IsFinite(duration) ? System.Math.Max(0f, duration) : 0f;
        core.Ease = kind == TweenKind.Sequence ? Ease.Linear : DefaultEase;
        (_stepping ? _added : _running).Add(core);
        return core;
    }

    // ---- making tweens that need no transform ----

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>; <paramref name="onValue"/> gets each value.</summary>
    public Tween Float(float from, float to, float duration, Action<float>? onValue = null)
    {
        var c = Rent(TweenKind.Float, duration);
        c.From = new Vector3(from, 0, 0);
        c.To = new Vector3(to, 0, 0);
        c.FloatCurrent = from;
        c.FloatSetter = onValue;
        return new Tween(c);
    }

    /// <summary>A whole number from <paramref name="from"/> to <paramref name="to"/> (rounded to nearest); <paramref name="onValue"/> gets each value.</summary>
    public Tween Int(int from, int to, float duration, Action<int>? onValue = null)
    {
        var c = Rent(TweenKind.Int, duration);
        c.IntFrom = from;
        c.IntTo = to;
        c.IntCurrent = from;
        c.IntSetter = onValue;
        return new Tween(c);
    }

    /// <summary>Runs <paramref name="call"/> once after <paramref name="seconds"/> of frame time.</summary>
    public Tween After(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var c = Rent(TweenKind.Wait, seconds);
        c.Completed = call;
        return new Tween(c);
    }

    /// <summary>An empty sequence: add tweens, waits and calls to it, then it runs them on one timeline.</summary>
    public TweenSequence Sequence() => new(Rent(TweenKind.Sequence, 0f));

    // ---- killing ----

    /// <summary>Ends every tween. With <paramref name="complete"/> each first jumps to its end state and runs its completion.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        n += KillIn(_running, null, complete, all: true);
        n += KillIn(_added, null, complete, all: true);
        return n;
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>, including members of sequences.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        n += KillIn(_running, target, complete, all: false);
        n += KillIn(_added, target, complete, all: false);
        return n;
    }

    /// <summary>How many running tweens (or sequence members) have <paramref name="target"/> as target.</summary>
    public int CountFor(object target)
    {
        return CountIn(_running, target) + CountIn(_added, target);
    }

    private static int CountIn(List<TweenCore> list, object target)
    {
        int n = 0;
        foreach (var c in list)
        {
            if (c.Dead || c.Parent is not null) continue;
            if (ReferenceEquals(c.Target, target)) n++;
            else if (c.IsSequence) n += CountChildren(c, target);
        }
        return n;
    }

    private static int CountChildren(TweenCore seq, object target)
    {
        int n = 0;
        foreach (var item in seq.Items)
        {
            var child = item.Tween;
            if (child is null || child.Dead) continue;
            if (ReferenceEquals(child.Target, target)) n++;
            else if (child.IsSequence) n += CountChildren(child, target);
        }
        return n;
    }

    private int KillIn(List<TweenCore> list, object? target, bool complete, bool all)
    {
        int n = 0;
        // Completion callbacks may start or kill tweens; new ones land at the end and are not visited.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Dead || c.Parent is not null) continue;
            if (all || ReferenceEquals(c.Target, target)) { Kill(c, complete); n++; }
            else if (c.IsSequence) n += KillChildren(c, target!, complete);
        }
        return n;
    }

    private int KillChildren(TweenCore seq, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            var child = seq.Items[i].Tween;
            if (child is null || child.Dead) continue;
            if (ReferenceEquals(child.Target, target)) { Kill(child, complete); n++; }
            else if (child.IsSequence) n += KillChildren(child, target, complete);
        }
        return n;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (core.Dead) return;
        // A tween killed from inside its own callback just stops; it is already where it is.
        if (complete && !core.Rendering && !core.TargetGone)
        {
            try { core.CompleteNow(); }
            catch (Exception e) { Report(core, e); }
        }
        core.Dead = true;
    }

    public void Dispose()
    {
        foreach (var c in _running) c.Dead = true;
        foreach (var c in _added) c.Dead = true;
        _running.Clear();
        _added.Clear();
        _pool.Clear();
    }
}

/// <summary>A tween's callback or target failed while errors are passed on (tests that want them raised).</summary>
public sealed class TweenException : Exception
{
    public TweenException(string message, Exception inner) : base(message, inner) { }
}

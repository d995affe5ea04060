namespace Brennic.Game;

/// <summary>
/// One event of a run's part as a value, so a listener can name it once (<see cref="RunHooks.On"/>)
/// instead of subscribing and unsubscribing it in two places. The part declares it beside the event:
/// <c>public static readonly RunEvent&lt;TrackEvents, Action&lt;GateData, int&gt;&gt; PlayerTriggeredGate = new((t, h) =&gt; t.OnPlayerTriggeredGate += h, (t, h) =&gt; t.OnPlayerTriggeredGate -= h);</c>
/// </summary>
public sealed class RunEvent<TPart, THandler> where TPart : class, new() where THandler : Delegate
{
    private readonly Action<TPart, THandler> _add;
    private readonly Action<TPart, THandler> _remove;

    public RunEvent(Action<TPart, THandler> add, Action<TPart, THandler> remove)
    {
        _add = add;
        _remove = remove;
    }

    internal void Add(Run run, THandler handler) => _add(run.Part<TPart>(), handler);

    internal void Remove(Run run, THandler handler) => _remove(run.Part<TPart>(), handler);
}

/// <summary>
/// What one component hears of the run: its handlers on the run's events, named once when it is made
/// (<see cref="On"/>), joined when it starts running (<see cref="Join"/>) and left when it stops
/// (<see cref="Leave"/>). It leaves the run it joined, so a listener that outlives its run never
/// touches the next. Joining subscribes in the order the handlers were named, at the moment the
/// component joins, exactly as the same <c>+=</c> lines would, so every event keeps its listeners' order.
/// Made in the component's constructor and kept in a field marked <c>[RebuiltBeforeUse]</c>: the
/// hooks hold nothing but the component's own handlers, so a component set back for reuse keeps them
/// as they are (it left its run when it stopped running) and a restart makes none again.
/// <code>
/// [RebuiltBeforeUse] private readonly RunHooks _hooks;
/// public GateListener() => _hooks = new RunHooks().On(TrackEvents.PlayerTriggeredGate, OnGate);
/// protected override void OnEnabled() => _hooks.Join(Run.Of(World));
/// protected override void OnDisabled() => _hooks.Leave();
/// </code>
/// </summary>
public sealed class RunHooks
{
    private interface IHook
    {
        void Join(Run run);
        void Leave(Run run);
    }

    private sealed class Hook<TPart, THandler>(RunEvent<TPart, THandler> e, THandler handler) : IHook
        where TPart : class, new() where THandler : Delegate
    {
        public void Join(Run run) => e.Add(run, handler);
        public void Leave(Run run) => e.Remove(run, handler);
    }

    private readonly List<IHook> _hooks = new(4);
    private Run? _joined;

    /// <summary>The run joined; none while the component is not running.</summary>
    public Run? Joined => _joined;

    /// <summary>Adds <paramref name="handler"/> on <paramref name="e"/>; joined from the next <see cref="Join"/> on.</summary>
    public RunHooks On<TPart, THandler>(RunEvent<TPart, THandler> e, THandler handler)
        where TPart : class, new() where THandler : Delegate
    {
        _hooks.Add(new Hook<TPart, THandler>(e, handler));
        return this;
    }

    /// <summary>Subscribes every handler to <paramref name="run"/>'s events (leaving a run joined before).</summary>
    public void Join(Run run)
    {
        Leave();
        _joined = run;
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].Join(run);
    }

    /// <summary>Unsubscribes every handler from the run joined; nothing when none is.</summary>
    public void Leave()
    {
        if (_joined is not { } run) return;
        _joined = null;
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].Leave(run);
    }
}

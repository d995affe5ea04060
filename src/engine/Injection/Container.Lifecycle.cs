using System.Runtime.ExceptionServices;

namespace Brennic.Engine.Injection;

/// <summary>Starting, ticking and ending a container.</summary>
public sealed partial class Container
{
    private readonly List<IInitializedOnce> _initializables = new();
    private readonly List<IDisposable> _disposables = new();
    private ITickedEachFrame[] _tickables = Array.Empty<ITickedEachFrame>();
    private Entities.EngineObject?[] _tickOwners = Array.Empty<Entities.EngineObject?>();

    public bool IsStarted { get; private set; }
    public bool IsInitialized { get; private set; }

    public int InitializableCount => _initializables.Count;
    public int TickableCount => _tickables.Length;
    public int DisposableCount => _disposables.Count;

    /// <summary>
    /// Starts the container: <see cref="Prepare"/> then every initialized-once object's Initialize.
    /// Scene containers do the two apart (their scene's created callbacks run in between).
    /// </summary>
    public void Start()
    {
        Prepare();
        Initialize();
    }

    /// <summary>
    /// Walks the bindings in binding order, making the objects marked to be made at start and those
    /// in a lifecycle role (their contracts name <see cref="IInitializedOnce"/>, <see cref="ITickedEachFrame"/>
    /// or <see cref="IDisposable"/>). An object bound several times takes each role once. Then the
    /// signal routes of this container are subscribed.
    /// </summary>
    public void Prepare()
    {
        ThrowIfDisposed();
        if (IsStarted) throw new InvalidOperationException($"{this} was already started.");
        IsStarted = true;
        var ticks = new List<ITickedEachFrame>();
        var seenInit = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var seenTick = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var seenDispose = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var start = new Request(null, null, null);
        // Objects made here may bind more; those bindings are walked too.
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            bool init = b.Answers(typeof(IInitializedOnce));
            bool tick = b.Answers(typeof(ITickedEachFrame));
            bool dispose = b.Answers(typeof(IDisposable));
            if (!b.AtStart && !init && !tick && !dispose) continue;
            var made = Provide(b, start);
            if (made is null) continue;
            if (init && made is IInitializedOnce a && seenInit.Add(made)) _initializables.Add(a);
            if (tick && made is ITickedEachFrame t && seenTick.Add(made)) ticks.Add(t);
            if (dispose && made is IDisposable d && seenDispose.Add(made)) _disposables.Add(d);
        }
        _tickables = ticks.ToArray();
        _tickOwners = new Entities.EngineObject?[_tickables.Length];
        for (int i = 0; i < _tickables.Length; i++) _tickOwners[i] = _tickables[i] as Entities.EngineObject;
        SubscribeRoutes();
    }

    /// <summary>Runs Initialize on the initialized-once objects, in binding order, once.</summary>
    public void Initialize()
    {
        ThrowIfDisposed();
        if (!IsStarted) throw new InvalidOperationException($"{this} must be prepared before it is initialized.");
        if (IsInitialized) return;
        IsInitialized = true;
        for (int i = 0; i < _initializables.Count; i++)
        {
            // An Initialize may switch scenes and end this container.
            if (IsDisposed) return;
            var o = _initializables[i];
            try { o.Initialize(); }
            catch (Exception e) when (!Rethrows)
            {
                Content.ContentFaults.Caught(_world, $"{o.GetType().Name} in {this} failed in Initialize", e);
            }
        }
    }

    /// <summary>One tick of every ticked object, in binding order (the frame loop calls this for project and scene containers).</summary>
    public void Tick()
    {
        if (!IsInitialized) return;
        var ticks = _tickables;
        var owners = _tickOwners;
        int i = 0;
        // One protected region for the whole walk; a failure is logged and the walk goes on after it.
        while (i < ticks.Length)
        {
            try
            {
                for (; i < ticks.Length; i++)
                {
                    if (IsDisposed) return;
                    // A component destroyed while its scene lives is not ticked any more.
                    var owner = owners[i];
                    if (owner is not null && owner.IsDestroyed) continue;
                    ticks[i].Tick();
                }
            }
            catch (Exception e) when (!Rethrows)
            {
                Content.ContentFaults.Caught(_world, $"{ticks[i].GetType().Name} in {this} failed in Tick", e);
                i++;
            }
        }
    }

    /// <summary>
    /// Ends the container: child containers first, then Dispose of its disposable objects in binding
    /// order, then its signal declarations and routes leave the bus. Afterwards it holds nothing.
    /// Every disposal runs even when one fails.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        List<Exception>? errors = null;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) continue;
            try { _children[i].Dispose(); }
            catch (Exception e) { (errors ??= new()).Add(e); }
        }
        IsDisposed = true;
        foreach (var d in _disposables)
        {
            try { d.Dispose(); }
            catch (Exception e)
            {
                if (Rethrows) (errors ??= new()).Add(e);
                else _world?.Logger.Error($"{d.GetType().Name} in {this} failed in Dispose: {e}");
            }
        }
        LeaveSignalBuses();
        Parent?._children.Remove(this);
        _bindings.Clear();
        _index = null;
        _shared.Clear();
        _initializables.Clear();
        _disposables.Clear();
        _tickables = Array.Empty<ITickedEachFrame>();
        _tickOwners = Array.Empty<Entities.EngineObject?>();
        if (errors is { Count: 1 }) ExceptionDispatchInfo.Capture(errors[0]).Throw();
        if (errors is { Count: > 1 }) throw new AggregateException($"Disposing {this} failed {errors.Count} times.", errors);
    }

    private bool Rethrows => _world?.RethrowCallbackErrors ?? true;
}

using Brennic.Engine.Loop;

namespace Brennic.Engine.Platform.Dispatch;

/// <summary>Hands work to the main thread from any thread.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame, after work queued before it.</summary>
    void Enqueue(Action action);

    /// <summary>True on the thread that runs the frame loop.</summary>
    bool IsMainThread { get; }
}

/// <summary>
/// The world's main-thread queue: any thread may <see cref="Enqueue"/>; the frame loop runs the work in
/// its <see cref="FrameSlot.MainThreadQueue"/> slot, in the order queued. Only work queued before the
/// slot starts runs in that frame: an action that queues more puts it on the next frame, so the queue
/// can never hold a frame forever. An action that throws is logged (or rethrown when the world asks
/// for that) and the rest still run. The thread that creates the module is the main thread.
/// </summary>
public sealed class MainThreadDispatcher : IWorldModule, IMainThreadDispatcher
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private World? _world;
    private int _mainThreadId;

    public static MainThreadDispatcher Of(World world) => world.Module<MainThreadDispatcher>();

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    void IWorldModule.Attach(World world)
    {
        _world = world;
        _mainThreadId = Environment.CurrentManagedThreadId;
        world.Loop.Add(FrameSlot.MainThreadQueue, new DelegateStep(_ => Drain()));
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    private void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                try { _running[i](); }
                catch (Exception e) when (_world is { RethrowCallbackErrors: false })
                {
                    Content.ContentFaults.Caught(_world, "Work queued for the main thread failed", e);
                }
            }
        }
        finally { _running.Clear(); }
    }
}

using Brennic.Engine.Platform.Dispatch;

namespace Brennic.Game;

/// <summary>The way onto the main thread: hands work to the world's main-thread dispatcher.</summary>
public class ThreadManager : IThreadManager
{
    private readonly IMainThreadDispatcher _dispatcher;

    public ThreadManager(IMainThreadDispatcher dispatcher) => _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));

    public void Enqueue(Action action) => _dispatcher.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));
}

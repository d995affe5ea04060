using Brennic.Engine.Diagnostics;
using Brennic.Engine.Platform.Dispatch;

namespace Brennic.Engine.Platform.Analytics;

/// <summary>The social network's app events: an initialisation that completes later, then named events.</summary>
public interface IAppEvents
{
    /// <summary>Starts initialising; <paramref name="completed"/> runs on the main thread in a later frame, when <see cref="IsInitialized"/> is already true.</summary>
    void Initialize(Action completed);

    bool IsInitialized { get; }

    /// <summary>Logs an event by name. Only after initialisation: earlier events are refused and not kept.</summary>
    void LogEvent(string name);
}

/// <summary>
/// The social network's app events on this machine. <see cref="Initialize"/> completes on the next
/// frame through the main-thread queue (never inside the call, as a real network round trip would
/// not); from then on every event is a line in the <see cref="AnalyticsLog"/> with sink "app-events"
/// and the event's name. Events before that are dropped with a warning in the log.
/// </summary>
public sealed class AppEvents : IAppEvents
{
    public const string Sink = "app-events";

    private readonly AnalyticsLog _log;
    private readonly IMainThreadDispatcher _dispatcher;
    private readonly Logger _logger;
    private volatile bool _initialized;

    public AppEvents(AnalyticsLog log, IMainThreadDispatcher dispatcher, Logger? logger = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _logger = logger ?? new Logger();
    }

    public bool IsInitialized => _initialized;

    /// <summary>Events refused because they came before initialisation.</summary>
    public int DroppedCount { get; private set; }

    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        _dispatcher.Enqueue(() =>
        {
            _initialized = true;
            completed();
        });
    }

    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_initialized)
        {
            DroppedCount++;
            _logger.Warning($"App events: '{name}' dropped, not initialised yet.");
            return;
        }
        _log.Write(Sink, name, null);
    }
}

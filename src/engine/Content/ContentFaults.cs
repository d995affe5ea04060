using Brennic.Engine.Diagnostics;

namespace Brennic.Engine.Content;

/// <summary>
/// The world's content faults met while it runs: a scene, level or template that fails to load or
/// build at any time, caught wherever the engine runs game code (callbacks, initializers, ticks, scene
/// loads, queued work, tweens, triggers, clicks). Each is logged as one error line without a stack
/// trace (with one when <see cref="StackTraces"/> is on) and listed in <see cref="Problems"/>. The
/// step that met it stops there; hosts watch <see cref="Stopped"/> and stop stepping the world: the
/// desktop shows the problems on an error screen, a headless run prints them and exits 1.
/// </summary>
public sealed class ContentFaults : IWorldModule
{
    private World? _world;

    public static ContentFaults Of(World world) => world.Module<ContentFaults>();

    public void Attach(World world) => _world = world;

    public ContentProblemList Problems { get; } = new();

    /// <summary>How each problem's log line begins ("Content problem: file '…': …").</summary>
    public const string LogPrefix = "Content problem: ";

    /// <summary>True once a content fault was met: the game cannot go on.</summary>
    public bool Stopped => Problems.Any;

    /// <summary>Log the stack trace with each fault (the desktop's <c>--debug</c>).</summary>
    public bool StackTraces { get; set; }

    /// <summary>Raised once per new problem, after it is listed.</summary>
    public event Action<ContentProblem>? Reported;

    /// <summary>Lists a problem found by a check (no exception), logging it once.</summary>
    public void Report(ContentProblem problem)
    {
        if (!Problems.Add(problem)) return;
        Logger.Error(LogPrefix + problem);
        Reported?.Invoke(problem);
    }

    /// <summary>
    /// Reports <paramref name="error"/>, caught while <paramref name="context"/> ran: as a content
    /// problem when a content exception is behind it, else as an error with its stack trace.
    /// </summary>
    public static void Caught(World? world, string context, Exception error)
    {
        var content = ContentProblem.FindIn(error);
        if (world is null)
        {
            // Nothing that runs without a world has a log: say it where a developer still sees it.
            Console.Error.WriteLine($"{context}: {error}");
            return;
        }
        var logger = world.Logger;
        var faults = Of(world);
        if (content is null)
        {
            // What fails after a content fault in the same frame is its consequence (a level that never
            // loaded has nothing to set up): one line, so the fault itself stays the message.
            if (faults.Stopped && !faults.StackTraces) logger.Warning($"After the content problem: {context}: {error.GetType().Name}: {error.Message}");
            else logger.Error($"{context}: {error}");
            return;
        }
        if (faults.StackTraces) logger.Error($"{context}: {error}");
        foreach (var problem in ContentProblem.AllFrom(content)) faults.Report(problem);
    }

    private Logger Logger => (_world ?? throw new InvalidOperationException("ContentFaults is not attached to a world.")).Logger;
}

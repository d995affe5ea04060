/*
 * Fans a level event out over an array of sinks through extension methods named after the
 * interface's own. Inside each loop the element's type is the interface, so the call reaches the
 * sink's method and not the extension again. Each catch passes the exception to Report as its
 * filter, and that answer decides whether the loop goes on.
 */
using Brennic.Engine;
using Brennic.Engine.Diagnostics;

namespace Brennic.Game;

/// <summary>
/// Sends one event to every sink, in array order. A sink that throws is logged and the later sinks
/// still get the event: analytics never stop a level.
/// </summary>
public static class AnalyticsManagerExtension
{
    public static void SendLevelLoadedEvent(this IHyperCasualAnalyticsManager[] manager, World world, int levelName)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // Checked before the loop, since the world is otherwise touched only once a sink has
        // failed.
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < manager.Length; i++)
            try { manager[i].SendLevelLoadedEvent(levelName); }
            catch (Exception e) when (Report(world, manager[i], nameof(SendLevelLoadedEvent), e)) { }
    }

    public static void SendLevelStartedEvent(this IHyperCasualAnalyticsManager[] manager, World world, int levelName)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < manager.Length; i++)
            try { manager[i].SendLevelStartedEvent(levelName); }
            catch (Exception e) when (Report(world, manager[i], nameof(SendLevelStartedEvent), e)) { }
    }

    public static void SendLevelFinishedEvent(this IHyperCasualAnalyticsManager[] manager, World world, int levelName)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(world);
        // An empty array sends nothing; a null element throws inside the try, so it is reported
        // like a failing sink.
        for (int i = 0; i < manager.Length; i++)
            try { manager[i].SendLevelFinishedEvent(levelName); }
            catch (Exception e) when (Report(world, manager[i], nameof(SendLevelFinishedEvent), e)) { }
    }

    public static void SendLevelFailedEvent(this IHyperCasualAnalyticsManager[] manager, World world, int levelName)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < manager.Length; i++)
            try { manager[i].SendLevelFailedEvent(levelName); }
            catch (Exception e) when (Report(world, manager[i], nameof(SendLevelFailedEvent), e)) { }
    }

    // Runs as the exception filter: logs and swallows, unless the world wants callback errors rethrown.
    private static bool Report(World world, IHyperCasualAnalyticsManager? sink, string operation, Exception e)
    {
        // False leaves the exception uncaught: it reaches the sender's caller and the later sinks
        // miss this event.
        if (world.RethrowCallbackErrors) return false;
        // A null slot logs as "a missing sink.SendLevelFailedEvent failed: ...".
        world.Logger.Error($"Analytics: {sink?.GetType().Name ?? "a missing sink"}.{operation} failed: {e}");
        return true;
    }
}

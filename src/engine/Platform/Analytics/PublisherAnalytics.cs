namespace Brennic.Engine.Platform.Analytics;

/// <summary>The publisher's analytics: level progress with the level number.</summary>
public interface IPublisherAnalytics
{
    void LevelStarted(int level);
    void LevelCompleted(int level);
    void LevelFailed(int level);
}

/// <summary>
/// The publisher's analytics on this machine: each event is a line in the <see cref="AnalyticsLog"/>
/// with sink "publisher" and event "level_started", "level_completed" or "level_failed". It needs no
/// initialisation and is ready at once.
/// </summary>
public sealed class PublisherAnalytics : IPublisherAnalytics
{
    public const string Sink = "publisher";

    private readonly AnalyticsLog _log;

    public PublisherAnalytics(AnalyticsLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public void LevelStarted(int level) => _log.Write(Sink, "level_started", level);
    public void LevelCompleted(int level) => _log.Write(Sink, "level_completed", level);
    public void LevelFailed(int level) => _log.Write(Sink, "level_failed", level);
}

using Brennic.Engine.Platform.Analytics;

namespace Brennic.Game;

/// <summary>
/// The publisher's analytics. Its level-started event marks the level being loaded, not the run
/// starting: that is how the publisher counts level attempts, so the run's start sends nothing here.
/// </summary>
public class AnalyticsManager : IHyperCasualAnalyticsManager
{
    private readonly IPublisherAnalytics _analytics;

    public AnalyticsManager(IPublisherAnalytics analytics) => _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void SendLevelLoadedEvent(int levelName) => _analytics.LevelStarted(levelName);

    public void SendLevelStartedEvent(int levelName) { }

    public void SendLevelFinishedEvent(int levelName) => _analytics.LevelCompleted(levelName);

    public void SendLevelFailedEvent(int levelName) => _analytics.LevelFailed(levelName);
}

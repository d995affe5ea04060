namespace Brennic.Game;

/// <summary>One analytics sink. <c>levelName</c> is the level number.</summary>
public interface IHyperCasualAnalyticsManager
{
    void SendLevelLoadedEvent(int levelName);
    void SendLevelStartedEvent(int levelName);
    void SendLevelFinishedEvent(int levelName);
    void SendLevelFailedEvent(int levelName);
}

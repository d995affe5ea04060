using System.Globalization;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Analytics;

namespace Brennic.Game;

/// <summary>
/// The social network's app events ("Load-Level-7" and so on). The SDK becomes ready some frames
/// after start-up; events sent before that are dropped, not queued, so a late start never reports
/// a burst of stale events.
/// </summary>
public class FacebookAnalyticsManager : IHyperCasualAnalyticsManager, IInitializedOnce
{
    public const string LoadLevelEvent = "Load-Level-{0}";
    public const string StartLevelEvent = "Start-Level-{0}";
    public const string FinishLevelEvent = "Finish-Level-{0}";
    public const string FailLevelEvent = "Fail-Level-{0}";

    private readonly IAppEvents _appEvents;
    private bool _isInitialized;

    public FacebookAnalyticsManager(IAppEvents appEvents) => _appEvents = appEvents ?? throw new ArgumentNullException(nameof(appEvents));

    /// <summary>Whether the SDK has reported ready.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Starts the SDK; ready once it calls back.</summary>
    public void Initialize() => _appEvents.Initialize(OnInitialized);

    private void OnInitialized() => _isInitialized = _appEvents.IsInitialized;

    public void SendLevelLoadedEvent(int levelName) => Send(LoadLevelEvent, levelName);
    public void SendLevelStartedEvent(int levelName) => Send(StartLevelEvent, levelName);
    public void SendLevelFinishedEvent(int levelName) => Send(FinishLevelEvent, levelName);
    public void SendLevelFailedEvent(int levelName) => Send(FailLevelEvent, levelName);

    private void Send(string format, int levelName)
    {
        if (!_isInitialized) return;
        _appEvents.LogEvent(string.Format(CultureInfo.InvariantCulture, format, levelName));
    }
}

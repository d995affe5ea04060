using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Analytics;
using Brennic.Engine.Platform.Dispatch;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// Both sinks, as <see cref="IHyperCasualAnalyticsManager"/> in this order: the publisher's first,
/// then the app events (also initialized at start-up). A host may bind its own
/// <see cref="IPublisherAnalytics"/> or <see cref="IAppEvents"/>; otherwise both write to one
/// <c>analytics.jsonl</c> next to the stored settings, unless the stored setting
/// <see cref="PlayerSettings.EventLogKey"/> is "off".
/// </summary>
public class AnalyticsManagerInstaller : Installer
{
    private AnalyticsLog? _log;

    public override void InstallBindings()
    {
        Container.BindInterfacesOf<AnalyticsManager>()
            .MadeBy(c => new AnalyticsManager(c.TryResolve<IPublisherAnalytics>(out var sdk) ? sdk : new PublisherAnalytics(LogFor(c))))
            .OnePerBinding()
            .CreateAtStart();
        Container.BindInterfacesOf<FacebookAnalyticsManager>()
            .MadeBy(c => new FacebookAnalyticsManager(c.TryResolve<IAppEvents>(out var sdk)
                ? sdk
                : new AppEvents(LogFor(c), MainThreadDispatcher.Of(c.World), c.World.Logger)))
            .OnePerBinding()
            .CreateAtStart();
    }

    private AnalyticsLog LogFor(Container c)
        => _log ??= new AnalyticsLog(StoredSettings.Of(c.World).Folder, c.World.Clock, c.World.Logger)
        {
            // The player can keep the file from being written at all (Settings.EventLog "off").
            IsOn = () => PlayerSettings.Of(c.World).EventLog,
        };
}

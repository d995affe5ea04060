/*
 * Checks that level events sent through an array of analytics sinks reach the log file in the
 * right order and shape. MakeSinks pairs the publisher sink with the social one, both writing to
 * the same AnalyticsLog over a temporary data folder, and Lines reads the file back as tuples. The
 * social sink sends only after Initialize and a later frame, so tests control its readiness by
 * stepping the host. Recording takes the place of real sinks to show how a failure is contained.
 */
using System.Text.Json;
using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Analytics;
using Brennic.Engine.Platform.Dispatch;

namespace Brennic.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("analytics-").FullName;
    private readonly HeadlessHost _host;
    private readonly AnalyticsLog _log;

    public AnalyticsTests()
    {
        _host = new HeadlessHost(new WorldOptions { DataDirectory = _data });
        _log = AnalyticsLog.ForWorld(_host.World);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    private (IHyperCasualAnalyticsManager[] Sinks, FacebookAnalyticsManager Social) MakeSinks()
    {
        var social = new FacebookAnalyticsManager(new AppEvents(_log, MainThreadDispatcher.Of(_host.World), _host.World.Logger));
        return (new IHyperCasualAnalyticsManager[] { new AnalyticsManager(new PublisherAnalytics(_log)), social }, social);
    }

    /// <summary>
    /// A missing file means nothing was sent and gives an empty list. Level is null for the social
    /// sink, which puts the number inside the event name.
    /// </summary>
    private List<(string Sink, string Event, int? Level)> Lines()
    {
        if (!File.Exists(_log.FilePath)) return new();
        return File.ReadAllLines(_log.FilePath).Select(line =>
        {
            var row = JsonDocument.Parse(line).RootElement;
            var level = row.GetProperty("level");
            return (row.GetProperty("sink").GetString()!, row.GetProperty("event").GetString()!,
                level.ValueKind == JsonValueKind.Null ? (int?)null : level.GetInt32());
        }).ToList();
    }

    [Fact]
    public void A_level_played_reaches_both_sinks_in_array_order_as_parseable_lines()
    {
        var (sinks, social) = MakeSinks();
        social.Initialize();
        _host.Step();
        Assert.True(social.IsInitialized);

        // Four calls give seven lines: the publisher logs level_started on the loaded event and
        // nothing on the started one, while the social sink writes a line for each call.
        sinks.SendLevelLoadedEvent(_host.World, 3);
        sinks.SendLevelStartedEvent(_host.World, 3);
        sinks.SendLevelFinishedEvent(_host.World, 3);
        sinks.SendLevelFailedEvent(_host.World, 12);

        Assert.Equal(new (string, string, int?)[]
        {
            ("publisher", "level_started", 3), ("app-events", "Load-Level-3", null),
            ("app-events", "Start-Level-3", null),
            ("publisher", "level_completed", 3), ("app-events", "Finish-Level-3", null),
            ("publisher", "level_failed", 12), ("app-events", "Fail-Level-12", null),
        }, Lines());
    }

    [Fact]
    public void Events_before_the_social_sdk_is_ready_are_dropped_not_sent_later()
    {
        var (sinks, social) = MakeSinks();
        social.Initialize();
        sinks.SendLevelLoadedEvent(_host.World, 1);           // the SDK calls back on a later frame
        Assert.False(social.IsInitialized);
        _host.Step(3);
        // Sent once the social sink is ready, so it reaches both sinks; the earlier loaded event
        // is gone for good, and Load-Level-1 must not turn up in the log.
        sinks.SendLevelFinishedEvent(_host.World, 1);

        Assert.Equal(new (string, string, int?)[]
        {
            ("publisher", "level_started", 1),
            ("publisher", "level_completed", 1), ("app-events", "Finish-Level-1", null),
        }, Lines());
        Assert.False(_host.World.Logger.Contains(LogLevel.Warning, "dropped"));   // dropped quietly by the sink
    }

    [Fact]
    public void Without_initialisation_the_social_sink_never_sends()
    {
        var (sinks, _) = MakeSinks();
        // Frames alone do not make the social sink ready; without Initialize it stays silent while
        // the publisher still writes.
        _host.Step(5);
        sinks.SendLevelLoadedEvent(_host.World, 2);
        Assert.Equal(new (string, string, int?)[] { ("publisher", "level_started", 2) }, Lines());
    }

    [Fact]
    public void A_failing_sink_is_logged_and_the_later_sinks_still_get_the_event()
    {
        var seen = new List<string>();
        var sinks = new IHyperCasualAnalyticsManager[] { new Recording("first", seen, fail: true), new Recording("second", seen) };
        // Sending over the array catches the exception of one sink, logs it with the sink's type
        // and method name, and goes on to the next.
        sinks.SendLevelFinishedEvent(_host.World, 4);
        Assert.Equal(new[] { "first:finished 4", "second:finished 4" }, seen);
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "Recording.SendLevelFinishedEvent failed"));
    }

    private sealed class Recording : IHyperCasualAnalyticsManager
    {
        private readonly string _name;
        private readonly List<string> _seen;
        private readonly bool _fail;

        public Recording(string name, List<string> seen, bool fail = false) { _name = name; _seen = seen; _fail = fail; }

        private void Note(string what)
        {
            // Notes the call before throwing, so a failing sink still shows up in the shared list.
            _seen.Add($"{_name}:{what}");
            if (_fail) throw new InvalidOperationException("sink down");
        }

        public void SendLevelLoadedEvent(int levelName) => Note($"loaded {levelName}");
        public void SendLevelStartedEvent(int levelName) => Note($"started {levelName}");
        public void SendLevelFinishedEvent(int levelName) => Note($"finished {levelName}");
        public void SendLevelFailedEvent(int levelName) => Note($"failed {levelName}");
    }
}

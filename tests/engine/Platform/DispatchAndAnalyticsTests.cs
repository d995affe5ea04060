/*
 * Checks the main-thread dispatcher, the analytics log with its two sinks, and the desktop haptics
 * against a headless world. The world gets a temporary data folder and a hand-driven clock, so the
 * tests can read the written files back and know the exact time between events. Queued work and
 * the ready callback of the app events run only when the host steps a frame, so each test steps
 * before it looks for their effects. The analytics tests read the log while the world is still
 * alive, so a line has to be in the file as soon as the call that logs it returns.
 */
using System.Text.Json;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Analytics;
using Brennic.Engine.Platform.Dispatch;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Tests.Platform;

public sealed class DispatchAndAnalyticsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("data-").FullName;
    private readonly TestClock _clock = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// Field initializers run before the constructor body, so the folder already exists and the
    /// clock is set when the host is built from them.
    /// </summary>
    public DispatchAndAnalyticsTests() => _host = new HeadlessHost(new WorldOptions { DataDirectory = _data, Clock = _clock });

    /// <summary>
    /// The host goes first, so the world is shut down before its data folder is deleted with
    /// everything in it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void Work_queued_from_other_threads_runs_on_the_main_thread_next_frame_in_order()
    {
        var dispatcher = MainThreadDispatcher.Of(_host.World);
        var ran = new List<int>();
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each closure needs its own copy. The actions run after the loop has ended, so
                // capturing i itself would make all of them add 100.
                int n = i;
                dispatcher.Enqueue(() => { ran.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        worker.Start();
        // Waiting for the worker means all 100 actions are queued before the check below, so the
        // empty list shows they were held back and not merely late.
        worker.Join();
        Assert.Empty(ran);                       // nothing runs on the worker

        dispatcher.Enqueue(() => dispatcher.Enqueue(() => ran.Add(-1)));   // queued while draining: next frame
        _host.Step();
        // The outer action queued last has run by now too, but the one it queued has not, so the
        // list is exactly 0 to 99 with no -1.
        Assert.Equal(Enumerable.Range(0, 100), ran);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        _host.Step();
        Assert.Equal(-1, ran[^1]);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_still_runs()
    {
        var dispatcher = MainThreadDispatcher.Of(_host.World);
        bool after = false;
        // The failing action is queued first, so the flag set by the second one shows that the
        // exception did not end the drain.
        dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        dispatcher.Enqueue(() => after = true);
        _host.Step();
        Assert.True(after);
        Assert.True(_host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "boom"));
    }

    [Fact]
    public void App_events_report_ready_only_on_a_later_frame_and_then_drop_nothing()
    {
        var log = AnalyticsLog.ForWorld(_host.World);
        var app = new AppEvents(log, MainThreadDispatcher.Of(_host.World), _host.World.Logger);
        int reported = 0;
        bool readyInCallback = false;
        // The callback records the state it sees, which pins the order: IsInitialized must already
        // be true when the callback runs.
        app.Initialize(() => { reported++; readyInCallback = app.IsInitialized; });
        Assert.False(app.IsInitialized);
        app.LogEvent("Load-Level-1");            // too early: dropped, not kept for later
        Assert.Equal(0, reported);

        _host.Step();
        Assert.Equal(1, reported);
        Assert.True(readyInCallback);
        for (int i = 1; i <= 50; i++) app.LogEvent($"Finish-Level-{i}");

        var lines = File.ReadAllLines(log.FilePath);
        // 51 events were logged, but the one sent before the app was ready is only counted as
        // dropped, which leaves 50 lines.
        Assert.Equal(50, lines.Length);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => $"Finish-Level-{i}"), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        Assert.Equal(1, app.DroppedCount);
    }

    [Fact]
    public void Both_sinks_write_parseable_lines_to_the_data_folder()
    {
        var log = AnalyticsLog.ForWorld(_host.World);
        var publisher = new PublisherAnalytics(log);
        var app = new AppEvents(log, MainThreadDispatcher.Of(_host.World));
        app.Initialize(() => { });
        _host.Step();

        publisher.LevelStarted(3);
        app.LogEvent("Load-Level-3");
        // The only clock movement in this test. It falls between the second and third events, so
        // their time stamps must differ by exactly 42 seconds.
        _clock.AdvanceSeconds(42);
        publisher.LevelCompleted(3);
        publisher.LevelFailed(4);

        Assert.Equal(Path.Combine(_data, "analytics.jsonl"), log.FilePath);
        var rows = File.ReadAllLines(log.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // App events carry no level, yet their line still has the property with a JSON null;
        // GetProperty would throw if it were absent. The casts to int? let null stand beside the
        // numbers.
        Assert.Equal(
            new[] { ("publisher", "level_started", (int?)3), ("app-events", "Load-Level-3", null), ("publisher", "level_completed", 3), ("publisher", "level_failed", 4) },
            rows.Select(r => (r.GetProperty("sink").GetString()!, r.GetProperty("event").GetString()!,
                r.GetProperty("level").ValueKind == JsonValueKind.Null ? (int?)null : r.GetProperty("level").GetInt32())));
        Assert.Equal(TimeSpan.FromSeconds(42), rows[2].GetProperty("time").GetDateTime() - rows[1].GetProperty("time").GetDateTime());
    }

    [Fact]
    public void A_failing_write_is_logged_and_does_not_stop_the_game()
    {
        // A plain file sits where the log expects its folder, so nothing can be created beneath it
        // and the write has to fail. LevelStarted must still return normally, with the failure
        // counted and logged.
        var blocked = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(blocked, "");
        var log = new AnalyticsLog(blocked, _clock, _host.World.Logger);
        new PublisherAnalytics(log).LevelStarted(1);
        Assert.Equal(1, log.FailedWrites);
        Assert.True(_host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "Analytics: could not write"));
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_keeping_one_previous_file_of_whole_lines()
    {
        var log = new AnalyticsLog(_data, _clock, _host.World.Logger, maxBytes: 400);
        var sink = new PublisherAnalytics(log);
        for (int level = 1; level <= 20; level++) sink.LevelStarted(level);

        var current = File.ReadAllLines(log.FilePath);
        // Throws if there is no previous file, so the 20 events must have caused at least one
        // rotation under the 400-byte limit.
        var previous = File.ReadAllLines(log.PreviousPath);
        Assert.True(new FileInfo(log.FilePath).Length <= 400);
        Assert.True(new FileInfo(log.PreviousPath).Length <= 400);
        Assert.False(File.Exists(log.PreviousPath + AnalyticsLog.PreviousSuffix));
        // The newest events are kept, in order, each line whole; older ones went with the rotated file.
        var levels = previous.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()).ToArray();
        // The survivors must be the unbroken tail of 1 to 20, however many fit: with 8 lines left,
        // the range starts at 21 - 8 = 13 and runs to 20.
        Assert.Equal(Enumerable.Range(21 - levels.Length, levels.Length), levels);
        Assert.Equal(20, levels[^1]);
        Assert.Equal(0, log.FailedWrites);
    }

    [Fact]
    public void Desktop_haptics_are_unsupported_and_log_every_preset()
    {
        var haptics = new DesktopHaptics(_host.World.Logger);
        Assert.False(haptics.IsSupported);
        Assert.Equal(10, Enum.GetValues<HapticPreset>().Length);
        haptics.Play(HapticPreset.LightImpact);
        haptics.Play(HapticPreset.Success);
        // C# lets any number be cast to an enum, so Play has to check the value itself. This one
        // is logged as an error and stays out of Played.
        haptics.Play((HapticPreset)99);
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.Success }, haptics.Played);
        Assert.True(_host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Info, "Haptic: LightImpact"));
        Assert.True(_host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "unknown preset 99"));

        // A long session keeps only the latest plays.
        for (int i = 0; i < DesktopHaptics.KeptPlays + 10; i++) haptics.Play(HapticPreset.Selection);
        haptics.Play(HapticPreset.Failure);
        Assert.Equal(DesktopHaptics.KeptPlays, haptics.Played.Count);
        Assert.Equal(HapticPreset.Failure, haptics.Played[^1]);
    }
}

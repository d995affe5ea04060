/*
 * Checks the project-wide container that ServiceWorld sets up: which services start by themselves,
 * which types can be resolved, and whether calls reach the platform, the data folder and the main
 * thread. The first read of _w.Project builds the container and its services, so engine values to
 * be overwritten and bindings supplied by a host are put in place before it. Stepping the host
 * runs frames, which complete the work that was put off: the social sink's start-up and the queued
 * actions.
 */
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Platform.DebugPanel;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Tweens;
using Brennic.Engine.Inputs;

namespace Brennic.Game.Tests.Services;

public sealed class ServiceInstallersTests : IDisposable
{
    private readonly ServiceWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_service_is_made_when_the_container_starts_without_being_asked_for()
    {
        var world = _w.World;
        // These three values are the opposite of what start-up should leave behind, so the checks
        // below cannot pass on values that merely happened to be right.
        world.Time.TargetFrameRate = 30;
        world.Module<Input>().MultiTouch = true;
        world.Module<TweenSystem>().SafeMode = true;

        _ = _w.Project;

        // Nothing resolved the config or debug services, yet both have done their start-up work.
        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.False(world.Module<Input>().MultiTouch);
        Assert.False(world.Module<TweenSystem>().SafeMode);
        Assert.IsType<DebugManager>(DebugOptions.Of(_w.World).Listener);
        Assert.Same(DebugOptions.Of(_w.World), DebugPanel.Of(world).Options);
        Assert.Same(DebugOptions.Of(_w.World), _w.Project.Resolve<IDebugManager>().DebugOptions);
    }

    [Fact]
    public void Services_are_reached_only_through_their_interfaces()
    {
        var project = _w.Project;
        Assert.True(project.HasBinding<IConfigManager>());
        Assert.True(project.HasBinding<IThreadManager>());
        Assert.True(project.HasBinding<IVibrationManager>());
        Assert.True(project.HasBinding<IDebugManager>());
        Assert.True(project.HasBinding<ILogManager>());
        // Asking for a concrete class must fail, so that callers can depend on the interface alone
        // and the class behind it can be exchanged in the installer.
        Assert.False(project.HasBinding<ConfigManager>());
        Assert.False(project.HasBinding<ThreadManager>());
        Assert.False(project.HasBinding<VibrationManager>());
        Assert.False(project.HasBinding<DebugManager>());
        Assert.False(project.HasBinding<DebugOptions.IListener>());   // the debug service's other role stays private
        Assert.False(project.HasBinding<LogManager>());
        Assert.False(project.HasBinding<AnalyticsManager>());
        Assert.False(project.HasBinding<FacebookAnalyticsManager>());
        Assert.Same(project.Resolve<ILogManager>(), project.Resolve<ILogManager>());
    }

    [Fact]
    public void Analytics_sinks_resolve_as_two_publisher_first_and_write_to_the_data_folder_once_ready()
    {
        var sinks = _w.Project.ResolveAll<IHyperCasualAnalyticsManager>();
        // The order is part of the contract: events go to the sinks in this order, and the lines
        // of the log below follow it.
        Assert.Equal(new[] { typeof(AnalyticsManager), typeof(FacebookAnalyticsManager) }, sinks.Select(s => s.GetType()));
        Assert.Same(sinks[1], _w.Project.ResolveAll<IHyperCasualAnalyticsManager>()[1]);

        var social = (FacebookAnalyticsManager)sinks[1];
        Assert.False(social.IsInitialized);
        sinks.SendLevelLoadedEvent(_w.World, 2);             // before the SDK calls back: the social sink drops it
        _w.Host.Step();                            // initialised at start-up, ready a frame later
        Assert.True(social.IsInitialized);
        sinks.SendLevelFinishedEvent(_w.World, 2);

        // Each line of the log is a JSON object of its own, reduced here to "sink:event". Two
        // events sent to two sinks would give four lines; three are expected because the social
        // sink was not ready for the first event.
        var events = File.ReadAllLines(Path.Combine(_w.DataFolder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(r => $"{r.GetProperty("sink").GetString()}:{r.GetProperty("event").GetString()}");
        Assert.Equal(new[] { "publisher:level_started", "publisher:level_completed", "app-events:Finish-Level-2" }, events);
    }

    [Fact]
    public void With_the_event_log_turned_off_nothing_is_written_to_the_data_folder()
    {
        var sinks = _w.Project.ResolveAll<IHyperCasualAnalyticsManager>();
        // Lets the social sink become ready first. Otherwise its silence could come from dropped
        // events and not from the switch.
        _w.Host.Step();
        PlayerSettings.Of(_w.World).EventLog = false;
        sinks.SendLevelLoadedEvent(_w.World, 2);
        sinks.SendLevelFinishedEvent(_w.World, 2);
        Assert.False(File.Exists(Path.Combine(_w.DataFolder, "analytics.jsonl")));
    }

    [Fact]
    public void Haptics_and_the_main_thread_queue_reach_the_platform()
    {
        var vibration = _w.Project.Resolve<IVibrationManager>();
        // With no haptic engine bound by the host, support is reported as false and a request ends
        // up as a line in the log.
        Assert.False(vibration.IsHapticSupported());
        vibration.Haptic(HapticPreset.LightImpact);
        Assert.True(_w.World.Logger.Contains(LogLevel.Info, "Haptic: LightImpact"));

        var threads = _w.Project.Resolve<IThreadManager>();
        int ranOn = -1;
        var worker = new Thread(() => threads.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Waiting for the worker guarantees that the action is already queued when ranOn is
        // checked. A value still at -1, which is no thread's id, then proves that Enqueue did not
        // run it on the worker; the following step runs it on the test's own thread.
        worker.Join();
        Assert.Equal(-1, ranOn);
        _w.Host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_host_supplied_haptic_engine_is_used_instead_of_the_log()
    {
        var device = new CountingHaptics();
        // Added before Project is first read, so the binding is there when the vibration service
        // is built.
        Brennic.Engine.Injection.ProjectContext.Of(_w.World).AddBindings(c => c.Bind<IHaptics>().Instance(device));
        var vibration = _w.Project.Resolve<IVibrationManager>();
        Assert.True(vibration.IsHapticSupported());
        vibration.Haptic(HapticPreset.Success);
        Assert.Equal(new[] { HapticPreset.Success }, device.Played);
    }

    /// <summary>
    /// Reports support, unlike the log fallback, so IsHapticSupported alone already tells which
    /// engine was picked.
    /// </summary>
    private sealed class CountingHaptics : IHaptics
    {
        public List<HapticPreset> Played { get; } = new();
        public bool IsSupported => true;
        public void Play(HapticPreset preset) => Played.Add(preset);
    }
}

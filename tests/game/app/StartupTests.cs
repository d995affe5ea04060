/*
 * Checks start-up and scene switching against a headless host. GameStartup.Start fills the project
 * container, and the tests then resolve services from it by interface and look at their effects on
 * the world, the disk and the signal bus. Container and services outlive a scene load, which is
 * what the switching tests rely on. Work the scene manager defers happens only when the host
 * steps, so the number of steps before an assertion matters.
 */
using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Engine.Inputs;

namespace Brennic.Game.Tests.App;

public sealed class StartupTests : IDisposable
{
    private readonly GameWorld _game = new(standIns: true);
    private HeadlessHost _host => _game.Host;
    private string _root => _game.Root;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_project_installer_runs_the_bus_then_the_eight_services_in_order()
    {
        // The comparison covers order as well as content: moving, adding or dropping an installer
        // fails here, and the bus has to stay first.
        Assert.Equal(new[]
        {
            "SignalBusInstaller", "ConfigManagerInstaller", "SceneManagerInstaller", "ThreadManagerInstaller",
            "PreferencesManagerInstaller", "VibrationManagerInstaller", "DebugManagerInstaller", "LogManagerInstaller",
            "AnalyticsManagerInstaller",
        }, ProjectInstaller.Installers.Select(t => t.Name));
    }

    [Fact]
    public void Start_up_makes_every_service_at_once_reachable_only_through_its_interfaces()
    {
        GameStartup.Start(_host.World);
        var project = ProjectContext.Of(_host.World).Container;

        // Made when the container started, before anybody asked: the record is already stored,
        // the frame rate and single touch are set.
        Assert.True(File.Exists(Path.Combine(_root, "data", "settings.json")));
        // These values are read straight from the world before any service is resolved, so they
        // can only come from services built during Start.
        Assert.Equal(60, _host.World.Time.TargetFrameRate);
        Assert.False(_host.World.Module<Input>().MultiTouch);

        // Both interfaces must lead to one object; two instances would each keep their own idea of
        // the record.
        Assert.Same(project.Resolve<IPreferencesManager>(), project.Resolve<IHyperCasualPreferencesManager>());
        // Two implementations share this interface, so it is resolved as a list, and the list
        // keeps this order.
        Assert.Equal(new[] { typeof(AnalyticsManager), typeof(FacebookAnalyticsManager) },
            project.ResolveAll<IHyperCasualAnalyticsManager>().Select(a => a.GetType()));
        Assert.NotNull(project.Resolve<ISceneManager>());
        Assert.NotNull(project.Resolve<IThreadManager>());
        Assert.NotNull(project.Resolve<IVibrationManager>());
        Assert.NotNull(project.Resolve<IDebugManager>());
        Assert.NotNull(project.Resolve<ILogManager>());
        Assert.NotNull(project.Resolve<IConfigManager>());
        Assert.NotNull(project.Resolve<SignalBus>());
        // Concrete types stay unbound, so a caller asking for one instead of its interface finds
        // no binding.
        Assert.False(project.HasBinding<PreferencesManager>());
        Assert.False(project.HasBinding<SceneManager>());
        Assert.False(project.HasBinding<DebugManager>());
    }

    [Fact]
    public void Switching_to_game_again_keeps_the_services_and_their_state()
    {
        GameStartup.Start(_host.World);
        var project = ProjectContext.Of(_host.World).Container;
        var prefs = project.Resolve<IHyperCasualPreferencesManager>();
        prefs.IncreaseCoins(25);
        var scenes = project.Resolve<ISceneManager>();
        scenes.LoadScene(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single, null);
        scenes.LoadScene(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single, null);
        Assert.Same(prefs, project.Resolve<IHyperCasualPreferencesManager>());
        // The record starts at 100 coins, so 100 + 25 = 125 shows the increase survived both
        // loads.
        Assert.Equal(125, prefs.Coins);
        // Single mode replaces what is loaded, so two loads in a row still leave one scene.
        Assert.Single(_host.World.Scenes.Loaded);
        Assert.Equal("Game", _host.World.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_switcher_reports_unloads_and_loads_and_makes_the_new_scene_active(bool async)
    {
        GameStartup.Start(_host.World);
        var project = ProjectContext.Of(_host.World).Container;
        var bus = project.Resolve<SignalBus>();
        var seen = new List<string>();
        bus.Subscribe<Brennic.Game.Signals.SceneLoadSignal>(s => seen.Add($"load {s.Scene.Name} {s.Mode}"));
        bus.Subscribe<Brennic.Game.Signals.SceneUnloadSignal>(s => seen.Add($"unload {s.Scene.Name}"));
        var scenes = project.Resolve<ISceneManager>();
        var extra = new List<string>();

        if (async) scenes.LoadSceneAsync(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Additive, c => extra.Add(c.Name));
        else scenes.LoadScene(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Additive, c => extra.Add(c.Name));
        if (async)
        {
            // The asynchronous load has done nothing visible yet: no signal, and the intro is
            // still active until the host steps. The synchronous case skips this block and must
            // have finished without a step.
            Assert.Empty(seen);
            Assert.Equal(SceneNames.INTRO, _host.World.Scenes.Active!.Name);
            _host.Step(3);
        }
        Assert.Equal(new[] { "load Game Additive" }, seen);
        Assert.Equal(SceneNames.GAME, _host.World.Scenes.Active!.Name);
        // The callback runs once per load in both variants.
        Assert.Single(extra);

        seen.Clear();
        scenes.UnloadActiveScene();
        // Unloading is deferred in both variants, so the signal arrives only after stepping.
        Assert.Empty(seen);
        _host.Step(2);
        Assert.Equal(new[] { "unload Game" }, seen);
        // The game scene was added beside the intro, so the intro is still loaded once the game
        // scene goes.
        Assert.NotNull(_host.World.Scenes.Find(SceneNames.INTRO));
    }
}

using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;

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
        // Compares the full list in order, so adding, removing or moving an installer means
        // updating this test.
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
        Assert.Equal(60, _host.World.Time.TargetFrameRate);
        Assert.False(_host.World.Module<Brennic.Engine.Input.Input>().MultiTouch);

        // Both interfaces must lead to one object, or coins changed through one would not be seen
        // through the other.
        Assert.Same(project.Resolve<IPreferencesManager>(), project.Resolve<IHyperCasualPreferencesManager>());
        // ResolveAll is expected to return both analytics services, in this order.
        Assert.Equal(new[] { typeof(AnalyticsManager), typeof(FacebookAnalyticsManager) },
            project.ResolveAll<IHyperCasualAnalyticsManager>().Select(a => a.GetType()));
        Assert.NotNull(project.Resolve<ISceneManager>());
        Assert.NotNull(project.Resolve<IThreadManager>());
        Assert.NotNull(project.Resolve<IVibrationManager>());
        Assert.NotNull(project.Resolve<IDebugManager>());
        Assert.NotNull(project.Resolve<ILogManager>());
        Assert.NotNull(project.Resolve<IConfigManager>());
        Assert.NotNull(project.Resolve<SignalBus>());
        // The concrete types have no binding of their own, so a consumer has to ask for an
        // interface.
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
        // Loads the same scene twice with no frame between, so the second load must replace the
        // first immediately and leave one scene.
        scenes.LoadScene(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single, null);
        scenes.LoadScene(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single, null);
        Assert.Same(prefs, project.Resolve<IHyperCasualPreferencesManager>());
        // A fresh data folder starts at 100 coins, and 100 + 25 = 125 must survive both loads.
        Assert.Equal(125, prefs.Coins);
        Assert.Single(_host.World.Scenes.Loaded);
        Assert.Equal("Game", _host.World.Scenes.Active!.Name);
    }
}

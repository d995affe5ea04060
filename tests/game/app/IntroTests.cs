/*
 * Starts the game through GameStartup on a headless host, steps frames by hand, and checks the
 * splash and what a first start leaves on disk. The load handlers are attached before the start,
 * so that the Intro load is recorded too. Scene changes are then read from that list and from the
 * scene manager.
 */
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.App;

public sealed class IntroTests : IDisposable
{
    private readonly GameWorld _game = new(standIns: true);
    private HeadlessHost _host => _game.Host;
    private string _root => _game.Root;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the bar up anew on each call and throws once the Intro scene is gone, so it only works
    /// during the splash.
    /// </summary>
    private UiImage Bar() => _host.World.Scenes.Find("Intro")!.Roots.First(r => r.Name == "SceneCanvas")
        .Find("LoadingView/Bar/Fill")!.GetComponent<UiImage>()!;

    [Fact]
    public void The_bar_fills_for_two_seconds_then_the_game_scene_loads_once()
    {
        var loads = new List<string>();
        _host.World.Scenes.SceneLoaded += (s, _) => loads.Add(s.Name);
        GameStartup.Start(_host.World);
        Assert.Equal(0f, Bar().FillAmount);

        // At 60 frames a second this is one second of the two.
        _host.Step(60);
        float halfway = Bar().FillAmount;
        Assert.InRange(halfway, 0.2f, 0.99f);

        _host.Step(55);                  // 1.92 s: still filling
        Assert.Equal(new[] { "Intro" }, loads);
        _host.Step(15);                  // 2.17 s: the game is in
        Assert.Equal(new[] { "Intro", "Game" }, loads);
        Assert.Equal("Game", _host.World.Scenes.Active!.Name);
        Assert.Null(_host.World.Scenes.Find("Intro"));
        _host.Step(200);
        Assert.Equal(2, loads.Count);
    }

    [Fact]
    public void Jumping_to_the_game_during_the_splash_loads_it_once_the_bar_dies_with_its_scene()
    {
        var loads = new List<string>();
        _host.World.Scenes.SceneLoaded += (s, _) => loads.Add(s.Name);
        GameStartup.Start(_host.World);
        // Half a second in, before the full bar brings the load itself; the 200 frames below run
        // well past that moment.
        _host.Step(30);

        // As the debug panel's level jump does.
        ProjectContext.Of(_host.World).Container.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
        _host.Step(200);
        Assert.Equal(new[] { "Intro", "Game" }, loads);
    }

    [Fact]
    public void A_fresh_data_folder_ends_up_holding_the_default_record()
    {
        GameStartup.Start(_host.World);
        _host.Step(5);
        _host.World.Dispose();
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, "data", "settings.json")));
        // The record is JSON text stored as a string, so property order and number format count.
        Assert.Equal(
            "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":1,\"coins\":100,\"isFirstRun\":true,\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}",
            settings.RootElement.GetProperty("PreferencesData").GetString());
    }
}

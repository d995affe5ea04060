using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game;

/// <summary>How one level went for a player who never steers.</summary>
public sealed record CarelessPlayReport(int Level, bool Won, bool Failed, int Coins, int ObstacleHits, float Progress);

/// <summary>
/// Plays each level once as a careless player would (<see cref="AutoPilot.Careless"/>: tap play, never
/// steer), with the upgrade levels the careful bot played it with, each from the stored record those
/// give: the level's coins (what it banked, 0 when it failed) and whether it was won or failed, and
/// how far the run got.
/// </summary>
public static class CarelessPlaytest
{
    public static IReadOnlyList<CarelessPlayReport> Play(string contentRoot, IReadOnlyList<LevelPlayReport> careful, float frameSeconds = 1f / 60f, string? overlay = null)
    {
        var data = Directory.CreateTempSubdirectory("tape-runner-careless-").FullName;
        try
        {
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, ContentOverlay = overlay, DataDirectory = data }, frameSeconds);
            return PlayIn(host, careful);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static IReadOnlyList<CarelessPlayReport> PlayIn(HeadlessHost host, IReadOnlyList<LevelPlayReport> careful)
    {
        var world = host.World;
        var launch = world.Module<LaunchSettings>();
        launch.Autoplay = true;
        launch.Headless = true;
        var reports = new List<CarelessPlayReport>();
        GameStartup.Start(world, SceneNames.GAME);
        var pilot = AutoPilot.Install(world);
        pilot.Careless = true;
        var project = ProjectContext.Of(world).Container;
        var prefs = project.Resolve<IHyperCasualPreferencesManager>();
        var scenes = project.Resolve<ISceneManager>();
        int maxFrames = (int)(CampaignPlaytest.MaxLevelSeconds / host.FrameSeconds);
        Brennic.Engine.Entities.Scene? last = null; // the last level's load (its objects may be set back for the next)
        foreach (var level in careful)
        {
            prefs.LevelIndex = level.Level;
            prefs.DamageUpgradeIndex = level.DamageLevel;
            prefs.IncomeUpgradeIndex = level.IncomeLevel;
            prefs.IsFirstRun = false;
            scenes.LoadScene(SceneNames.GAME, LoadMode.Single, null);
            var scene = WaitFor(host, maxFrames, () => world.FindFirst<GameScene>() is { HomeView: not null } s && !ReferenceEquals(s.Entity.Scene, last) ? s : null);
            if (scene is null) break;
            last = scene.Entity.Scene;
            var popup = WaitFor(host, maxFrames, () => scene.PopupController?.ActivePopupView);
            var result = scene.GameManager.Result;
            bool failed = popup is LevelFailedPopupView;
            reports.Add(new CarelessPlayReport(level.Level, popup is LevelFinishedPopupView, failed,
                failed ? 0 : result?.Banked ?? 0, Run.Of(world).Stakes.ObstacleHits, result?.Progress ?? scene.GameManager.RoadProgress()));
        }
        return reports;
    }

    private static T? WaitFor<T>(HeadlessHost host, int maxFrames, Func<T?> found) where T : class
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (found() is { } value) return value;
            host.Step();
        }
        return null;
    }
}

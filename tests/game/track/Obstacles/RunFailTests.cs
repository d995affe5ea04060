using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.Track.Obstacles;

/// <summary>A run that fails: obstacles hit in one run of the real game scene, and the failed flow they start.</summary>
public sealed class RunFailTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    private int FailedEvents()
    {
        var path = Path.Combine(_game.DataFolder, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"level_failed\"")) : 0;
    }

    /// <summary>The game scene at <paramref name="level"/>, tuned to fail after <paramref name="hitsToFail"/> hits.</summary>
    private GameScene Open(int level, int hitsToFail)
    {
        _game.World.Module<LaunchSettings>().Language = "en";
        var config = ContentLibrary.Of(_game.World).Load<GameConfigSo>("Configs/GameConfig");
        config.failVariables.obstacleHitsToFail = hitsToFail;
        config.failVariables.firstLevelThatCanFail = 4;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        Prefs.LevelIndex = level;
        ProjectContext.Of(_game.World).Container.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    [Theory]
    [InlineData(0, 5, 4, false)]    // neutral: no number of hits fails a run
    [InlineData(2, 5, 1, false)]
    [InlineData(2, 5, 2, true)]
    [InlineData(2, 5, 4, true)]     // hits after the failing one change nothing
    [InlineData(2, 3, 4, false)]    // the first levels never fail
    [InlineData(1, 4, 1, true)]
    public void Hitting_the_tuned_number_of_obstacles_runs_the_failed_flow_once(int hitsToFail, int level, int hits, bool fails)
    {
        var scene = Open(level, hitsToFail);
        var manager = scene.GameManager;
        manager.StartRunner();
        _game.Host.Step(1);
        var player = manager.playerController.PlayerTransform();
        var obstacle = ContentLibrary.Of(_game.World).Load<Template>("Templates/Track/Obstacle");
        var container = Container.InWorld(_game.World, "obstacles");
        for (int i = 0; i < hits; i++)
            container.Instantiate(obstacle, new Vector3(player.Position.X, 0f, player.Position.Z + 3f + 6f * i), Quaternion.Identity);
        _game.Host.Step(60 * (hits + 2));

        Assert.Equal(fails ? 1 : 0, FailedEvents());
        Assert.Equal(level, Prefs.LevelIndex);     // a failed level is played again
        var popup = scene.PopupController.ActivePopupView;
        if (!fails)
        {
            Assert.Null(popup);
            return;
        }
        var failed = Assert.IsType<LevelFailedPopupView>(popup);
        Assert.Equal(hitsToFail, manager.Result!.ObstacleHits);
        Assert.StartsWith($"Ran into {hitsToFail} obstacles\nGot ", failed.breakdownText!.Text);
        Assert.EndsWith("% of the way to the finish", failed.breakdownText.Text);
        Assert.InRange(manager.Result.Progress, 0.001f, 0.5f);
        Assert.False(manager.playerController.CanFindClosest);    // the run has stopped

        // Playing again opens the same level with nothing of the failed run left.
        var load = scene.Entity.Scene;
        failed.OnPlayAgainButtonClicked();
        _game.Host.Step(2);
        var again = _game.World.FindFirst<GameScene>()!;
        Assert.NotSame(load, again.Entity.Scene);
        Assert.Equal(0, Run.Of(_game.World).Stakes.ObstacleHits);
        Assert.Equal(level, Prefs.LevelIndex);
    }

    [Theory]
    [InlineData(2, 4, "2 hits and the run fails")]   // the first level that can fail tells the rule as the run starts
    [InlineData(2, 5, "")]
    [InlineData(0, 4, "")]                           // neutral: there is no rule to tell
    public void The_first_level_that_can_fail_tells_the_rule_as_the_run_starts(int hitsToFail, int level, string told)
    {
        var scene = Open(level, hitsToFail);
        scene.GameManager.StartRunner();
        _game.Host.Step(3);
        var callout = _game.World.FindFirst<Callout>()!;
        Assert.Equal(told, callout.Showing ? callout.Shown : "");
    }
}

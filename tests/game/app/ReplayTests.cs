using System.Globalization;
using System.Text;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.App;

/// <summary>
/// A level and game scene set back in place play as ones copied afresh: after a restart from the
/// pause panel mid-run, a play again after a failed run, or the next level after a finish (a chapter's
/// first level included), the bot plays the run frame for frame the same with reuse on and off, down
/// to the hand's path, the gun's state, every gate, lens, roll, seam, crate and obstacle hit, and
/// what is drawn; a careless bot failing over and over sets the level back again and again.
/// </summary>
public sealed class ReplayTests
{
    [Theory]
    [InlineData(5, "restart", 900)]
    [InlineData(28, "restart", 900)]
    [InlineData(4, "fail", 0)]
    [InlineData(27, "fail", 0)]
    [InlineData(4, "fail again", 0)]
    [InlineData(27, "fail again", 0)]
    [InlineData(5, "next", 0)]
    [InlineData(20, "next", 0)]
    public void A_level_set_back_in_place_plays_as_one_copied_afresh(int level, string flow, int framesBefore)
    {
        string fresh = Play(level, flow, framesBefore, reuse: false);
        string again = Play(level, flow, framesBefore, reuse: true);
        Assert.Contains(flow == "fail again" ? "\nhit " : "finished", fresh);
        var a = fresh.Split('\n');
        var b = again.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        Assert.True(i == a.Length && a.Length == b.Length, $"first difference at line {i}:\nfresh {(i < a.Length ? a[i] : "-")}\nagain {(i < b.Length ? b[i] : "-")}");
    }

    private static string Play(int level, string flow, int framesBefore, bool reuse)
    {
        var clock = new Brennic.Engine.Timing.TestClock();
        using var game = new GameWorld(randomSeed: 7, clock: clock);
        var world = game.World;
        world.Module<LaunchSettings>().Autoplay = true;
        int loads = 0, loadFrame = -1;
        world.Scenes.SceneLoaded += (_, _) => { loads++; loadFrame = world.Time.FrameCount; };
        GameStartup.Start(world, SceneNames.GAME);
        if (!reuse)
        {
            Brennic.Engine.Content.ContentLibrary.Of(world).ReuseScene(SceneNames.GAME, false);
            KeptLevelParts.Of(world).Reuse = false;
        }
        var pilot = AutoPilot.Install(world);
        game.Host.Step(2);
        var prefs = ProjectContext.Of(world).Container.Resolve<IHyperCasualPreferencesManager>();
        prefs.LevelIndex = level;
        prefs.ClaimFirstRun();
        world.Scenes.Load(SceneNames.GAME, LoadMode.Single);
        game.Host.Step(2);
        void Step() { game.Host.Step(1); clock.AdvanceSeconds(1.0 / 60.0); }
        int before = loads;
        switch (flow)
        {
            case "restart":
                for (int f = 0; f < framesBefore; f++) Step();
                before = loads;
                GamePause.Of(world).Pause();
                world.FindFirst<PauseView>()!.OnRestartClicked();
                break;
            case "fail":
            case "fail again":
                pilot.Careless = true;
                for (int f = 0; f < 60 * 150 && prefs.LevelIndex == level && world.FindFirst<GameScene>()!.PopupController?.ActivePopupView is not LevelFailedPopupView; f++) Step();
                var failed = Assert.IsType<LevelFailedPopupView>(world.FindFirst<GameScene>()!.PopupController?.ActivePopupView);
                pilot.Careless = flow == "fail again";
                before = loads;
                failed.OnPlayAgainButtonClicked();
                break;
            default:
                for (int f = 0; f < 60 * 150 && prefs.LevelIndex == level; f++) Step();
                Assert.Equal(level + 1, prefs.LevelIndex);
                level++;
                break;
        }
        for (int f = 0; f < 900 && !(loads > before && world.FindFirst<GameScene>() is not null); f++) Step();
        for (int f = 0; f < 10 && world.Time.FrameCount - loadFrame < 2; f++) Step();
        world.Random.Reseed(11);
        // The run starts when the bot plays; the frames are counted from the hand's first step.
        var hand0 = world.FindFirst<GameScene>()!.GameManager.playerController;
        var trace = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        float z0 = hand0.PlayerTransform().Position.Z;
        int waited = 0;
        while (hand0.PlayerTransform().Position.Z == z0 && waited++ < 600) Step();
        int start = world.Time.FrameCount;

        // Each run has its own events (a careless bot fails and plays again): listened to as it starts.
        Run? listened = null;
        void Listen(Run run)
        {
            listened = run;
            trace.Append("run\n");
            run.Track.OnGameSequenceTriggered += (q, a, b, h) => trace.Append(inv, $"seq {q} {a} {h}\n");
            run.Track.OnPlayerTriggeredGate += (g, n) => trace.Append(inv, $"gate {g.gateType} {n}\n");
            run.Track.OnBoxValueComplete += (v, c, t) => trace.Append(inv, $"box {v} {c} {t?.Entity.Name}\n");
            run.Track.OnObstacleHit += (o, n) => trace.Append(inv, $"hit {o.Entity.Path} {n}\n");
            run.Track.OnLensWindowPassed += (l, n) => trace.Append(inv, $"lens {l.Entity.Path} {n}\n");
            run.Track.OnItemCollected += c => trace.Append(inv, $"collect {c.Entity.Path}\n");
            run.Gun.OnTapeSticksRightPlace += c => trace.Append(inv, $"stick {c}\n");
        }
        var drawn = Brennic.Engine.Rendering.RenderRegistry.Of(world);
        for (int frame = 0; frame < 60 * 150 && prefs.LevelIndex == level; frame++)
        {
            if (!ReferenceEquals(Run.Of(world), listened)) Listen(Run.Of(world));
            Step();
            trace.Append(inv, $"{world.Time.FrameCount - start}");
            if (world.FindFirst<GameScene>()?.GameManager?.playerController is { } hand)
            {
                var p = hand.PlayerTransform().Position;
                trace.Append(inv, $" {p.X:R} {p.Z:R} {hand.tapeGun.CurrentGunState}");
            }
            trace.Append(inv, $" {prefs.Coins} meshes={drawn.Meshes.Count} labels={drawn.Labels.Count}\n");
        }
        if (prefs.LevelIndex != level) trace.Append("finished\n");
        trace.Append(world.Module<Brennic.Engine.Storage.StoredSettings>().Store.GetString("PreferencesData"));
        return trace.ToString();
    }
}

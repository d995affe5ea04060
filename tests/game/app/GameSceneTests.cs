/*
 * Loads the game scene directly into a world of its own and drives one level through the scene's
 * manager, checking what the player would see and what is stored. The tests call the handlers for
 * sticking tape, box sections, gates, level end and completion themselves instead of steering the
 * hand to them, stepping frames only where something needs time to happen. Results are read back
 * from the preferences, the active popup, the cameras, the gun and the analytics file. A run has
 * to be started before it is completed or failed, and after a popup button reloads the game the
 * scene must be looked up again.
 */
using System.Text.Json;
using Brennic.Engine.Injection;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.App;

/// <summary>The real game scene on the real content: one load plays one level.</summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's world; the
    /// checks count on starting at level 1.
    /// </summary>
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Naming the game scene skips the splash. The two frames let the load finish before the scene
    /// is looked up.
    /// </summary>
    private GameScene Start()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    /// <summary>
    /// Resolved from the project's container, not the scene's, so it can still be read after a
    /// reload has replaced the scene.
    /// </summary>
    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    /// <summary>
    /// Reads the whole file again on each call, so a caller sees the events written so far, in file
    /// order. No file yet counts as no events.
    /// </summary>
    private List<(string Sink, string Event, int? Level)> Analytics()
    {
        var path = Path.Combine(_game.DataFolder, "analytics.jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            // The values are copied out into the tuple before the document is disposed; an element
            // kept for later could no longer be read.
            using var d = JsonDocument.Parse(l);
            var r = d.RootElement;
            // The property must be present, but a value that is not a number, such as null, gives
            // a null level.
            int? level = r.GetProperty("level").ValueKind == JsonValueKind.Number ? r.GetProperty("level").GetInt32() : null;
            return (r.GetProperty("sink").GetString()!, r.GetProperty("event").GetString()!, level);
        }).ToList();
    }

    [Fact]
    public void Loading_the_game_builds_the_level_and_sets_its_controllers_up()
    {
        var scene = Start();
        Assert.NotNull(scene.GameManager);
        Assert.NotNull(_game.World.FindFirst<RunnerLevel>());
        // Exactly one publisher event may carry level 1, whatever its name, so a start reported
        // twice fails here.
        Assert.Single(Analytics(), a => a.Sink == "publisher" && a.Level == 1);
        Assert.True(scene.HomeView.Canvas.Enabled);
        Assert.False(scene.GameManager.playerController.CanFindClosest);
    }

    [Fact]
    public void Starting_the_run_moves_the_player_and_a_completion_banks_coins_shows_the_popup_and_moves_the_level_on()
    {
        var scene = Start();
        var manager = scene.GameManager;
        int coinsBefore = Prefs.Coins;
        manager.StartRunner();
        _game.Host.Step(60);
        Assert.True(manager.playerController.PlayerTransform().Position.Z > 1f);

        manager.HandleCorrectTapeStick(3);
        // Coins earned in a run stay out of the stored total until the level completes: the 3
        // earned here show up only in the coinsBefore + 3 check below.
        Assert.Equal(coinsBefore, Prefs.Coins);
        float zBefore = manager.playerController.PlayerTransform().Position.Z;
        // This tween lasts ten seconds and no frame is stepped before completion, so it cannot
        // have ended by itself when the count is checked.
        Brennic.Engine.Tweens.TransformTweens.MoveTo(scene.Transform, new System.Numerics.Vector3(0, 50, 0), 10f);

        manager.HandleLevelComplete();
        Assert.Equal(0, Brennic.Engine.Tweens.Tween.In(_game.World).CountFor(scene.Transform));   // the finished level kills every tween
        _game.Host.Step(90);   // the popup's amount counts up from 0 for a second
        Assert.Equal(zBefore, manager.playerController.PlayerTransform().Position.Z, 3);
        Assert.Equal(coinsBefore + 3, Prefs.Coins);
        Assert.Equal(2, Prefs.LevelIndex);

        var popup = scene.PopupController.ActivePopupView as LevelFinishedPopupView;
        Assert.NotNull(popup);
        Assert.Contains(popup!.Entity.GetComponentsInChildren<UiText>(), t => t.Text == "+3");

        // The order counts, and the completion must carry level 1, the level played, although the
        // stored index is 2 by then.
        var publisher = Analytics().Where(a => a.Sink == "publisher").Select(a => (a.Event, a.Level)).ToList();
        Assert.Equal(new[] { ("level_started", (int?)1), ("level_completed", (int?)1) }, publisher);
    }

    [Fact]
    public void A_box_section_lays_strips_at_the_height_handed_on_and_leaving_it_ends_with_forward_fire_and_the_shooter_camera()
    {
        var scene = Start();
        var manager = scene.GameManager;
        manager.StartRunner();
        var box = _game.World.FindFirst<TornBox>();
        Assert.NotNull(box);                      // level 1 has a box section
        var gun = manager.playerController.tapeGun;
        // The gun takes up another strip once it has shot, so a change of this reference marks the
        // shot.
        var held = gun.CurrentBullet;
        manager.HandleGameSequence(GameSequences.Simulating, box!, 0.37f);
        Assert.False(manager.playerController.CanFindClosest);
        // The strip height handed on with the switch is the width of the strips laid from then on.
        for (int i = 0; i < 600 && ReferenceEquals(gun.CurrentBullet, held); i++) _game.Host.Step();
        // The loop also ends after 600 frames without a shot; this tells the two endings apart.
        Assert.NotSame(held, gun.CurrentBullet);
        Assert.Equal(0.37f, gun.CurrentBullet!.GiveLineRenderer().StartWidth);
        manager.HandleGameSequence(GameSequences.Shooting, box!, 0.3f);
        Assert.True(manager.playerController.CanFindClosest);
        Assert.True(manager.cameraControl.shooterCamera!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_next_level_button_reloads_the_game_with_the_next_level()
    {
        var scene = Start();
        scene.GameManager.StartRunner();
        scene.GameManager.HandleLevelComplete();
        var popup = (LevelFinishedPopupView)scene.PopupController.ActivePopupView!;
        var load = scene.Entity.Scene;
        popup.OnNextLevelButtonClicked();
        _game.Host.Step(2);
        var next = _game.World.FindFirst<GameScene>()!;
        Assert.NotSame(load, next.Entity.Scene);
        // Completion has already moved the index from 1 to 2, so the button must load the next
        // level without moving it again.
        Assert.Equal(2, Prefs.LevelIndex);
        Assert.Contains(Analytics(), a => a.Sink == "publisher" && a.Event == "level_started" && a.Level == 2);
    }

    [Fact]
    public void A_failed_level_shows_the_failed_popup_reports_it_keeps_the_level_and_plays_it_again()
    {
        var scene = Start();
        scene.GameManager.StartRunner();
        var mediator = scene.Container.Resolve<ILevelController>();
        Brennic.Engine.Tweens.TransformTweens.MoveTo(scene.Transform, new System.Numerics.Vector3(0, 50, 0), 10f);

        mediator.OnLevelFail();
        var popup = Assert.IsType<LevelFailedPopupView>(scene.PopupController.ActivePopupView);
        Assert.Contains(popup.Entity.GetComponentsInChildren<UiText>(), t => t.Text == "+0");
        Assert.Equal(1, Prefs.LevelIndex);
        Assert.Equal(0, Brennic.Engine.Tweens.Tween.In(_game.World).CountFor(scene.Transform));
        Assert.Contains(Analytics(), a => a.Sink == "publisher" && a.Event == "level_failed" && a.Level == 1);
        Assert.Contains(Analytics(), a => a.Sink != "publisher" && a.Event == "Fail-Level-1");

        // Counted before the click because the first load is already in the file; playing again
        // must add exactly one.
        int loads = Analytics().Count(a => a.Event == "Load-Level-1");
        var load = scene.Entity.Scene;
        popup.OnPlayAgainButtonClicked();
        _game.Host.Step(2);
        Assert.NotSame(load, _game.World.FindFirst<GameScene>()!.Entity.Scene);
        Assert.Equal(1, Prefs.LevelIndex);
        Assert.Equal(loads + 1, Analytics().Count(a => a.Event == "Load-Level-1"));
    }

    private static bool Live(Brennic.Engine.Cameras.VirtualCamera? camera) => camera!.Entity.ActiveSelf;

    /// <summary>
    /// Gives back the strip that was in the gun at the call, once it has been shot, not the one
    /// that takes its place. It waits at most 600 frames.
    /// </summary>
    private TapeBullet ShotStrip(TapeGun gun)
    {
        var held = gun.CurrentBullet;
        _game.Host.StepUntil(() => !ReferenceEquals(gun.CurrentBullet, held), 600);
        return held!;
    }

    [Fact]
    public void Starting_the_run_makes_the_shooter_camera_live_and_sends_the_gun_values_with_the_bought_levels()
    {
        var manager = Start().GameManager;
        var cameras = manager.cameraControl;
        Assert.True(Live(cameras.startCamera));
        // Bought after the set-up sent its values: the start of the run sends them again.
        Prefs.DamageUpgradeIndex = 3;

        manager.StartRunner();
        Assert.True(Live(cameras.shooterCamera));
        Assert.False(Live(cameras.startCamera));
        // Each bought damage level adds 1 to the power, so index 3 gives the configured base plus
        // 3, read from a strip really shot.
        Assert.Equal(manager.gameConfig.tapeGunVariables.shootPower + 3, ShotStrip(manager.playerController.tapeGun).Power);
    }

    [Fact]
    public void The_level_end_switches_to_the_finish_camera_and_widens_the_player_and_completion_stops_the_gun_and_clears_the_gates()
    {
        var manager = Start().GameManager;
        var upgrades = manager.upgradeController;
        var gun = manager.playerController.tapeGun;
        var volume = manager.playerController.playerInteraction.Entity.GetComponent<Brennic.Engine.Physics.BoxCollider>()!;
        var runSize = volume.Size;
        manager.StartRunner();
        var gates = new[] { GateType.Damage, GateType.FireRate, GateType.Size, GateType.Range };
        foreach (var type in gates) manager.HandleGateUpgrade(new GateData { gateType = type }, 5);
        var totals = new[] { upgrades.damageUpgradeData!, upgrades.stretchSpeedData!, upgrades.stretchLenghtData!, upgrades.shootLenghtData! };
        // The totals must stand at 5 first, or the zeros after completion would prove nothing.
        Assert.All(totals, d => Assert.Equal(5, Run.Of(_game.World).Gates.TotalOf(d)));

        manager.HandleLevelEnd();
        Assert.True(Live(manager.cameraControl.finishCamera));
        Assert.False(Live(manager.cameraControl.shooterCamera));
        Assert.Equal(manager.gameConfig.gamePlayVariables.levelEndPlayerSize, volume.Size);
        // Were the configured size the same as the run's, the check above would pass without any
        // widening.
        Assert.NotEqual(runSize, volume.Size);

        manager.HandleLevelComplete();
        Assert.All(totals, d => Assert.Equal(0, Run.Of(_game.World).Gates.TotalOf(d)));
        // Taken after completion, so the same strip still in the gun 120 frames later means
        // nothing was shot in between.
        var held = gun.CurrentBullet;
        _game.Host.Step(120);
        Assert.False(gun.CanShoot);
        Assert.Same(held, gun.CurrentBullet);
    }
}

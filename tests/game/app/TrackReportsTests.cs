/*
 * Drives real track items through collisions and checks what reaches the GameManager. The
 * constructor opens the game scene and keeps its manager; each test then moves the player
 * sideways, uses Place to put templates ahead under the current level, starts the runner and steps
 * with RunTo until the player has passed them. Items are placed before StartRunner because their
 * positions are measured from where the player stands.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game.Tests.App;

/// <summary>
/// Track items placed in front of the player in the real game scene, reaching the game manager
/// through the run's events and the scene's controllers.
/// </summary>
public sealed class TrackReportsTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly GameManager _manager;
    public void Dispose() => _game.Dispose();

    public TrackReportsTests()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        _manager = _game.World.FindFirst<GameScene>()!.GameManager;
    }

    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
    private Transform Player => _manager.playerController.PlayerTransform();

    private Entity Place(string template, Vector3 at, Action<Entity>? data = null)
    {
        var content = ContentLibrary.Of(_game.World);
        var level = _game.World.FindFirst<RunnerLevel>()!.Transform;
        // Parented to the level so the item belongs to the running track; the data callback sets
        // fields on the entity, such as a gate's totalAmount.
        return content.Instantiate(content.Load<Template>(template), at, Quaternion.Identity, level, data);
    }

    /// <summary>
    /// Stops at the first step where the player is beyond z, with 2000 steps as the limit.
    /// </summary>
    private void RunTo(float z) => _game.Host.StepUntil(() => Player.Position.Z > z, 2000);

    [Fact]
    public void Passing_a_gate_changes_the_gun_through_the_game_manager()
    {
        // Off to the side of the level's own first items, one unit ahead.
        Player.Position = new Vector3(2f, Player.Position.Y, Player.Position.Z);
        var z = Player.Position.Z + 2f;
        var gate = Place("Templates/Track/Gate", new Vector3(2f, 0, z), e => e.GetComponent<Gate>()!.totalAmount = 40).GetComponent<Gate>()!;
        var damage = _manager.upgradeController.damageUpgradeData!;
        // Read before the run begins, as the baseline the gate has to raise.
        int before = _manager.upgradeController.ShootPower;

        _manager.StartRunner();
        RunTo(z + 1f);
        Assert.InRange(gate.totalAmount, 40, 45);     // the strips ahead may have raised it on the way
        // Compared with the gate's amount at the end and not with 40, since shots may have raised
        // it before the player arrived.
        Assert.Equal(gate.totalAmount, Run.Of(_game.World).Gates.TotalOf(damage));
        Assert.True(_manager.upgradeController.ShootPower > before);
        // The bullet in the gun after the gate. Once another takes its place, the held one must
        // carry the gun's current power.
        var held = _manager.playerController.tapeGun.CurrentBullet;
        _game.Host.StepUntil(() => !ReferenceEquals(_manager.playerController.tapeGun.CurrentBullet, held), 600);
        Assert.Equal(_manager.upgradeController.GunPower, held!.Power);
    }

    [Fact]
    public void The_level_end_trigger_starts_the_level_end_and_two_crates_touched_at_once_complete_the_level_once()
    {
        // Between the middle and right crates of a row: the level-end volume touches both at once.
        float x = 1.05f;
        Player.Position = new Vector3(x, Player.Position.Y, Player.Position.Z);
        float z = Player.Position.Z;
        Place("Templates/Track/LevelEndTrigger", new Vector3(0, 0, z + 3f));
        Place("Templates/Track/LevelEndRow", new Vector3(0, 0, z + 8f));
        int coins = Prefs.Coins;

        _manager.StartRunner();
        RunTo(z + 4f);
        // One unit past the trigger and still short of the row at z + 8, so the finish camera and
        // the enlarged volume come from the trigger alone.
        Assert.True(_manager.cameraControl.finishCamera!.Entity.ActiveSelf);
        var volume = _manager.playerController.playerInteraction.Entity.GetComponent<Brennic.Engine.Physics.BoxCollider>()!;
        Assert.Equal(_manager.gameConfig.gamePlayVariables.levelEndPlayerSize, volume.Size);

        _game.Host.Step(120);
        // The record starts at level 1, so one completion gives 2; counting both crates would give
        // 3.
        Assert.Equal(2, Prefs.LevelIndex);
        // No tape was stuck in this run, so completing the level banks nothing.
        Assert.Equal(coins, Prefs.Coins);
        var scene = _game.World.FindFirst<GameScene>()!;
        Assert.IsType<LevelFinishedPopupView>(scene.PopupController.ActivePopupView);
        // A second completion could leave another popup waiting behind the one shown.
        Assert.False(scene.PopupController.HasPopupViewInQueue());
    }
}

/*
 * Checks that a run's state belongs to one load of the game scene in one world. Start brings a
 * GameWorld to a running GameScene, and PowerAfterGate starts the runner, raises a gate event on
 * that world's Track and reads the resulting ShootPower. The first test compares that power before
 * and after each way of beginning a new run; the second keeps two worlds alive together and looks
 * for anything leaking between them.
 */
using Brennic.Engine.Loop;

namespace Brennic.Game.Tests.App;

/// <summary>Every new run of a level starts from the stored record, and runs of two worlds never meet.</summary>
public sealed class RunTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private static GameScene Start(GameWorld game)
    {
        GameStartup.Start(game.World, SceneNames.GAME);
        game.Host.Step(2);
        return game.World.FindFirst<GameScene>()!;
    }

    // A +5 damage gate met through the track's event, as a gate the player runs through raises it.
    private static int PowerAfterGate(GameScene scene)
    {
        // Raising the event by hand needs no gate entity or collision, so the returned power
        // depends only on what listens to this run's track.
        scene.GameManager.StartRunner();
        Run.Of(scene.World).Track.RaisePlayerTriggeredGate(new GateData { gateType = GateType.Damage }, 5);
        return scene.GameManager.upgradeController.ShootPower;
    }

    public static TheoryData<string> NewRuns() => new() { "restart from the pause panel", "play again after a failure", "the next level" };

    [Theory]
    [MemberData(nameof(NewRuns))]
    public void A_new_run_after_a_gate_gets_a_fresh_runs_power_from_the_same_gate(string how)
    {
        var first = Start(_game);
        var firstRun = Run.Of(_game.World);
        int fresh = PowerAfterGate(first);

        var popups = first.PopupController;
        // Kept because the next load opens a scene of the same name; only object identity tells
        // the two apart.
        var load = first.Entity.Scene;
        switch (how)
        {
            case "restart from the pause panel":
                GamePause.Of(_game.World).Pause();
                _game.World.FindFirst<PauseView>()!.OnRestartClicked();
                break;
            case "play again after a failure":
                popups.ShowPopupView<LevelFailedPopupView>(nameof(LevelFailedPopupView), p => p.InitWithData(0))!.OnPlayAgainButtonClicked();
                break;
            default:
                popups.ShowPopupView<LevelFinishedPopupView>(nameof(LevelFinishedPopupView), p => p.InitWithData(0))!.OnNextLevelButtonClicked();
                break;
        }
        // The click may not swap the scene at once, so this steps until a GameScene from a
        // different load exists, for at most 600 steps.
        _game.Host.StepUntil(() => _game.World.FindFirst<GameScene>() is { } s && !ReferenceEquals(s.Entity.Scene, load), 600);
        var second = _game.World.FindFirst<GameScene>()!;
        _game.Host.Step(2);

        Assert.NotSame(firstRun, Run.Of(_game.World));
        // Had the first gate's 5 carried over, the second run's power would come out above the
        // fresh value.
        Assert.Equal(fresh, PowerAfterGate(second));
    }

    [Fact]
    public void Two_worlds_side_by_side_play_their_own_runs()
    {
        using var other = new GameWorld();
        var mine = Start(_game);
        var theirs = Start(other);
        var heardThere = new List<int>();
        Run.Of(other.World).Track.OnPlayerTriggeredGate += (_, v) => heardThere.Add(v);
        int theirFresh = theirs.GameManager.upgradeController.ShootPower;

        PowerAfterGate(mine);
        // A second gate in the same run, with no reload between, so this power holds both gates.
        int mineTwice = PowerAfterGate(mine);
        theirs.GameManager.StartRunner();
        // Stepping the worlds in turn gives shared state a chance to show while both runs are
        // moving.
        for (int i = 0; i < 30; i++)
        {
            _game.Host.Step();
            other.Host.Step();
        }

        Assert.Empty(heardThere);
        Assert.Equal(theirFresh, theirs.GameManager.upgradeController.ShootPower);
        Assert.True(mineTwice > theirFresh);
        Assert.NotSame(Run.Of(_game.World), Run.Of(other.World));
        Assert.True(theirs.GameManager.playerController.PlayerTransform().Position.Z > 0f);
        Assert.Same(other.World, theirs.GameManager.playerController.tapeGun.CurrentBullet!.World);
    }
}

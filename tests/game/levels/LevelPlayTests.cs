using Brennic.Engine.Content;
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Scenes;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Levels;

/// <summary>
/// Each level played headless in the real game scene: the play button pressed, then a player who
/// steers toward the next roll ahead and keeps the finger down, until the finished popup shows.
/// </summary>
public sealed class LevelPlayTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _input = new(Width, Height);

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public LevelPlayTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        _game.World.Module<Input>().Source = _input;
    }
    public void Dispose() => _game.Dispose();

    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    private GameScene Load(int level)
    {
        // This player steers for rolls and not around obstacles: runs here must not fail on them.
        ContentLibrary.Of(_game.World).Load<GameConfigSo>("Configs/GameConfig").failVariables.obstacleHitsToFail = 0;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        if (level != 1)
        {
            Prefs.LevelIndex = level;
            Prefs.ClaimFirstRun();
            _game.World.Scenes.Load(SceneNames.GAME, LoadMode.Single);
            _game.Host.Step(2);
        }
        return _game.World.FindFirst<GameScene>()!;
    }

    public static TheoryData<int> Levels() => LevelStructureTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_steered_run_gathers_rolls_tapes_the_boxes_and_ends_on_a_standing_crate(int k)
    {
        var scene = Load(k);
        var level = _game.World.FindFirst<RunnerLevel>()!;
        Assert.Equal($"Level {k}", level.Entity.Name.Replace("(Clone)", "").Trim());
        int coinsBefore = Prefs.Coins;
        var reports = new List<string>();
        var run = Run.Of(_game.World);
        run.Track.OnGameSequenceTriggered += (q, a, b, h) => reports.Add($"seq {q} amount {a} height {h} frame {_game.World.Time.FrameCount} z {scene.GameManager.playerController.PlayerTransform().Position.Z:0.0} x {scene.GameManager.playerController.PlayerTransform().Position.X:0.00}");
        run.Gun.OnTapeSticksRightPlace += c => reports.Add($"stick {c} frame {_game.World.Time.FrameCount}");
        run.Track.OnPlayerTriggeredGate += (g, n) => reports.Add($"gate {g.gateType} {n}");
        run.Track.OnBoxValueComplete += (v, c, t) => reports.Add($"{v} {c} {t?.Entity.Name} frame {_game.World.Time.FrameCount} x {scene.GameManager.playerController.PlayerTransform().Position.X:0.00}");
        var play = scene.HomeView.Entity.Find("Play Button")!.GetComponent<UiRect>()!.ScreenRect;
        _input.Tap(play.Center);
        _game.Host.Step(3);

        var manager = scene.GameManager;
        var player = manager.playerController.PlayerTransform();
        Assert.True(manager.playerController.CanFindClosest, "the play button did not start the run");

        var rolls = level.Entity.GetComponentsInChildren<CollectibleTape>().Select(r => r.Transform.Position).OrderBy(p => p.Z).ToList();
        var triggers = level.Entity.GetComponentsInChildren<GameSequenceTrigger>().OrderBy(t => t.Transform.Position.Z).ToList();
        var gun = manager.playerController.tapeGun;
        var limits = _game.World.Module<Brennic.Engine.Content.ContentLibrary>().Load<GameConfigSo>("Configs/GameConfig").gamePlayVariables;

        // The finger goes down at the centre (input 0.5) and is then held where the wanted input lies.
        var anchor = new Vector2(Width / 2f, Height * 0.75f);
        _input.Hold(anchor, 1);
        _game.Host.Step(1);
        float aim = 0f;
        int frames = 0;
        while (scene.PopupController.ActivePopupView is not LevelFinishedPopupView && frames++ < 60 * 120)
        {
            float z = player.Position.Z;
            foreach (var r in rolls)
                if (r.Z > z + 1f) { aim = r.X; break; }
            // Over a torn box, line the stretched strip up with the seams, as a player watching it would:
            // the strip hangs from the right finger out to the left by a seam's length.
            for (int i = 0; i + 1 < triggers.Count; i += 2)
                if (z > triggers[i].Transform.Position.Z - 2f && z < triggers[i + 1].Transform.Position.Z)
                {
                    var seam = triggers[i].tornBox!.GiveClosestPoint(player)!;
                    aim = seam.midPoint.X - (gun.rightFingerTransform!.LocalPosition.X - seam.lenght) / 2f;
                }
            float input = (aim - limits.swipeLateralLimits.X) / (limits.swipeLateralLimits.Y - limits.swipeLateralLimits.X);
            _input.MoveHeld(anchor + new Vector2((input - 0.5f) * Width / limits.swipeSensitivity, 0), 1);
            _game.Host.Step(1);
        }
        reports.Add($"finished after {frames} frames, coins +{Prefs.Coins - coinsBefore}");
        _output.WriteLine(string.Join("\n", reports));
        var popup = scene.PopupController.ActivePopupView as LevelFinishedPopupView;
        Assert.True(popup is not null, $"no finished popup after {frames} frames; the player stands at z {player.Position.Z:0.0}");

        // Stopped at a crate of the field that still stands.
        var standing = level.Entity.GetComponentsInChildren<LevelEndBox>().Where(b => b.Entity.GetComponent<Brennic.Engine.Physics.BoxCollider>()!.Enabled).ToList();
        Assert.Contains(standing, b => MathF.Abs(b.Transform.Position.Z - player.Position.Z) < 2.5f);

        // Every roll was handed over and swallowed by a gate; the box sections paid for their strips.
        Assert.Empty(level.Entity.GetComponentsInChildren<CollectibleTape>());
        Assert.True(Prefs.Coins > coinsBefore, "no coins banked\n" + string.Join("\n", reports));
        Assert.True(k + 1 == Prefs.LevelIndex, string.Join("\n", reports));
        _game.Host.Step(90);   // the popup's amount counts up from 0 for a second
        Assert.Contains(popup!.Entity.GetComponentsInChildren<UiText>(), t => t.Text == "+" + (Prefs.Coins - coinsBefore));
    }
}

using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// Wires one level's controllers together: sets them up in order when the level is loaded, starts
/// the run, turns the track's reports into calls on the player, cameras, upgrades and balance, and
/// announces the finished level with the coins it banked. Its references are scene data.
/// </summary>
public class GameManager : Behaviour, IGunValuesReceiver, ITapeStickReceiver, IContentLoaded
{
    [Injected] private SignalBus _signalBus = null!;

    public GameConfigSo gameConfig = null!;
    public PlayerController playerController = null!;
    public CameraControl cameraControl = null!;
    public UpgradeController upgradeController = null!;
    public GameSequenceController gameSequenceController = null!;
    public UIController uiController = null!;
    public TransactionController transactionController = null!;
    public SkyBoxController skyBoxController = null!;

    // Every reference is wiring of the game scene; a missing one is refused when the scene loads,
    // naming the field, instead of failing later when a level is set up.
    void IContentLoaded.OnContentLoaded()
    {
        Required(gameConfig, nameof(gameConfig));
        Required(playerController, nameof(playerController));
        Required(cameraControl, nameof(cameraControl));
        Required(upgradeController, nameof(upgradeController));
        Required(gameSequenceController, nameof(gameSequenceController));
        Required(uiController, nameof(uiController));
        Required(transactionController, nameof(transactionController));
        Required(skyBoxController, nameof(skyBoxController));
    }

    private static void Required(object? value, string field)
    {
        if (value is null) throw new ContentException("is missing: the game scene's game manager needs it to set up a level", field: field);
    }

    public void InitializeGame()
    {
        upgradeController.Initialize(gameConfig.tapeGunVariables, transactionController);
        playerController.Initialize(gameConfig.gamePlayVariables);
        var player = playerController.playerMovement.Transform;
        cameraControl.Initialize(player);
        uiController.Initialize(player);
        transactionController.Initialize(uiController);
        skyBoxController.Initialize();
        PoolManager.Of(World)!.Initialize();
    }

    /// <summary>Bound to the scene's start control in content.</summary>
    public void StartRunner()
    {
        upgradeController.OnRunnerStart();
        playerController.StartMovement();
        cameraControl.SwitchToRunnerCam(playerController.PlayerTransform());
    }

    public void HandleGameSequence(GameSequences sequence, TornBox box, float tapeHeight)
    {
        // Any other sequence falls through and changes nothing. Only Simulating reads box and
        // tapeHeight; Shooting ignores both.
        switch (sequence)
        {
            case GameSequences.Simulating:
                cameraControl.SwitchToBoxCam(box.Transform);
                playerController.SetGroundShoot(box, tapeHeight);
                break;
            case GameSequences.Shooting:
                playerController.SetForwardShooting();
                cameraControl.SwitchToRunnerCam(playerController.PlayerTransform());
                break;
        }
    }

    public void HandleGateUpgrade(GateData gateData, int valueOn) => upgradeController.HandleGateUpgrade(gateData, valueOn);

    public void HandleGunValues(float speed, float horizontalStretch, float lenght, int power, int correctIncome)
        => playerController.GetGunValues(speed, horizontalStretch, lenght, power, correctIncome);

    public void HandleLevelEnd()
    {
        cameraControl.SwitchToFinishCam(playerController.PlayerTransform());
        playerController.OnLevelEndStart();
    }

    /// <summary>What the last finished level came to (earnings, the field's multiplier, what was banked); none before.</summary>
    public LevelResult? Result { get; private set; }

    public void HandleLevelComplete() => HandleLevelComplete(null);

    /// <summary>
    /// The level is complete at the crate of <paramref name="row"/>: the earnings are banked times the
    /// multiplier of the rows shot open before it (<see cref="FieldVariables"/>; ×1 at neutral tuning).
    /// </summary>
    public void HandleLevelComplete(Transform? row)
    {
        if (Result is { Failed: true }) return;
        playerController.StopMovement();
        playerController.StopShooting();
        upgradeController.OnLevelCompleteOrFail();
        var rows = FieldRows.Of(World);
        int opened = FieldRows.OpenedBefore(rows, row);
        float multiplier = gameConfig.fieldVariables.MultiplierFor(opened);
        int earned = (int)transactionController.PendingAmount;
        int banked = transactionController.SavePending(multiplier);
        Result = new LevelResult
        {
            Boxes = (int)transactionController.Earned,
            Obstacles = (int)transactionController.Lost,
            Earned = earned,
            Multiplier = multiplier,
            RowsOpened = opened,
            Rows = FieldRows.Openable(rows),
            FieldReach = row?.LocalPosition.Z ?? 0f,
            Banked = banked,
            Progress = 1f,
        };
        _signalBus.Fire(new LevelFinishedSignal { MoneyAmount = banked });
    }

    /// <summary>
    /// The run failed after <paramref name="obstacleHits"/> obstacles: the player stops where it is,
    /// nothing is banked, and the failed level is announced (its popup says why and how far the run got).
    /// </summary>
    public void HandleLevelFail(int obstacleHits)
    {
        if (Result is not null) return;
        playerController.StopMovement();
        playerController.StopShooting();
        upgradeController.OnLevelCompleteOrFail();
        Result = new LevelResult
        {
            Boxes = (int)transactionController.Earned,
            Obstacles = (int)transactionController.Lost,
            Earned = (int)transactionController.PendingAmount,
            Failed = true,
            ObstacleHits = obstacleHits,
            Progress = RoadProgress(),
        };
        _signalBus.Fire(new LevelFailedSignal { ObstacleHits = obstacleHits });
    }

    /// <summary>How far along the road to the finish line the hand has run, 0 to 1 (1 without a finish line).</summary>
    public float RoadProgress()
    {
        var finish = World.FindFirst<FinishLineEntity>();
        if (finish == null) return 1f;
        float end = finish.Transform.Position.Z;
        if (!(end > 0f)) return 1f;
        return Math.Clamp(playerController.PlayerTransform().Position.Z / end, 0f, 1f);
    }

    public void HandleCorrectTapeStick(int value) => transactionController.AddToBalance(value);
}

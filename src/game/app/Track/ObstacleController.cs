using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// Turns the player's touch of an obstacle into its cost, once per obstacle: a share of the coins
/// earned so far in the level leaves the pending amount (the stored balance changes only when the level
/// banks), the hand stumbles and the gun drops the strip it was stretching. The numbers come from the
/// game configuration's <see cref="ObstacleVariables"/>; with both at 0 a touch changes nothing.
/// Obstacles count only while the hand runs and shoots forward. The run's <see cref="TrackEvents.OnObstacleHit"/> tells
/// listeners (the feedback) what a touch cost.
/// </summary>
public class ObstacleController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    private readonly List<ObstacleEntity> _touched = new(16);
    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    private PlayerStumble? _stumble;

    public ObstacleController() => _hooks = new RunHooks().On(TrackEvents.PlayerTriggeredObstacle, OnPlayerTriggeredObstacle);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    private void OnPlayerTriggeredObstacle(ObstacleEntity obstacle, Collider player)
    {
        var tuning = _gameManager.gameConfig.obstacleVariables;
        if (!(tuning.coinShare > 0f) && !(tuning.stumbleTime > 0f)) return;
        var playerController = _gameManager.playerController;
        if (!playerController.CanFindClosest || _touched.Contains(obstacle)) return;
        _touched.Add(obstacle);

        var money = _gameManager.transactionController;
        int cost = ObstacleCost.Of(money.PendingAmount, tuning.coinShare);
        if (cost > 0) money.AddToBalance(-cost);

        if (tuning.stumbleTime > 0f)
        {
            var mover = playerController.playerMovement;
            _stumble ??= mover.GetComponent<PlayerStumble>() ?? mover.Entity.AddComponent<PlayerStumble>();
            _stumble.Stumble(tuning.stumbleTime);
            playerController.tapeGun.InterruptStretch();
        }
        Run.Of(World).Track.RaiseObstacleHit(obstacle, cost);
    }
}

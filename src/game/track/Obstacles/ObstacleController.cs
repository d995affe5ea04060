using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// Turns the player's touch of an obstacle into its cost, once per obstacle: a share of the coins
/// earned so far in the level leaves the pending amount (the stored balance changes only when the level
/// banks), the hand stumbles and the gun drops the strip it was stretching. The numbers come from the
/// game configuration's <see cref="ObstacleVariables"/>; with both at 0 a touch changes nothing.
/// Obstacles count only while the hand runs and shoots forward. <see cref="OnObstacleHit"/> tells
/// listeners (the feedback) what a touch cost.
/// </summary>
public class ObstacleController : Behaviour
{
    private static readonly ClassEvent<Action<ObstacleEntity, int>> _onObstacleHit = new();
    /// <summary>An obstacle took effect: the obstacle and the coins it took (0 when there were none to take).</summary>
    public static event Action<ObstacleEntity, int> OnObstacleHit { add => _onObstacleHit.Add(value); remove => _onObstacleHit.Remove(value); }

    [Injected] private GameManager _gameManager = null!;

    private readonly List<ObstacleEntity> _touched = new(16);
    private Action<ObstacleEntity, Collider>? _onObstacle;
    private PlayerStumble? _stumble;

    protected override void OnEnabled()
    {
        _onObstacle ??= OnPlayerTriggeredObstacle;
        ObstacleEntity.OnPlayerTriggeredObstacle += _onObstacle;
    }

    protected override void OnDisabled() => ObstacleEntity.OnPlayerTriggeredObstacle -= _onObstacle;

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
        _onObstacleHit.Listeners?.Invoke(obstacle, cost);
    }
}

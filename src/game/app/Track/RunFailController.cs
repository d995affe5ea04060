using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// Fails a run that hits too many obstacles (<see cref="FailVariables"/>): each obstacle the hand runs
/// into while it runs and shoots forward counts once, and the hit that reaches the tuned number hands
/// the run to <see cref="GameManager.HandleLevelFail"/>: the failed popup, its event, the same level
/// again. From the tuned first level on; at the neutral 0 hits nothing ever fails. Every counted hit is
/// told to the run's <see cref="RunStakes.OnHitCounted"/>, so the feedback can warn before the last.
/// </summary>
public class RunFailController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;
    [Injected] private LevelLoaderSystem _levelLoader = null!;

    private readonly List<ObstacleEntity> _counted = new(16);
    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public RunFailController() => _hooks = new RunHooks().On(TrackEvents.PlayerTriggeredObstacle, OnPlayerTriggeredObstacle);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    private void OnPlayerTriggeredObstacle(ObstacleEntity obstacle, Collider player)
    {
        var tuning = _gameManager.gameConfig.failVariables;
        var stakes = Run.Of(World).Stakes;
        int level = _levelLoader.LevelIndex;
        if (!tuning.CanFail(level) || stakes.Failed) return;
        if (!_gameManager.playerController.CanFindClosest || _counted.Contains(obstacle)) return;
        _counted.Add(obstacle);
        stakes.ObstacleHits++;
        stakes.RaiseHitCounted(stakes.ObstacleHits, tuning.obstacleHitsToFail);
        if (!tuning.Fails(level, stakes.ObstacleHits)) return;
        stakes.Failed = true;
        _gameManager.HandleLevelFail(stakes.ObstacleHits);
    }
}

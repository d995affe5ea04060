using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// What the track tells the rest of the game during one run: the items raise these, the controllers,
/// feedback and hints listen. Raising an event with no listener does nothing. Reached as
/// <c>Run.Of(World).Track</c>.
/// </summary>
public sealed class TrackEvents
{
    /// <summary>Raised when the player passes a gate, with its data and its number at that moment.</summary>
    public event Action<GateData, int>? OnPlayerTriggeredGate;

    /// <summary>The player entered a lens window: the lens, and 1 for the first window or 2 for the second.</summary>
    public event Action<LensEntity, int>? OnLensWindowPassed;

    /// <summary>The player touched one of an obstacle's parts.</summary>
    public event Action<ObstacleEntity, Collider>? OnPlayerTriggeredObstacle;

    /// <summary>An obstacle took effect: the obstacle and the coins it took (0 when there were none to take).</summary>
    public event Action<ObstacleEntity, int>? OnObstacleHit;

    /// <summary>The player collected a roll or passed a gate; raised as the item's own reaction begins.</summary>
    public event Action<CollectibleBase>? OnItemCollected;

    /// <summary>Raised by every roll before its first frame, with the roll; the player controller listens.</summary>
    public event Action<CollectibleTape>? SendSelfDataToPlayer;

    /// <summary>The player entered a sequence trigger: its sequence, swallowed worth, box and strip height.</summary>
    public event Action<GameSequences, int, TornBox?, float>? OnGameSequenceTriggered;

    /// <summary>(box value, level complete, row transform): a box was shot open, or the player touched a standing one.</summary>
    public event Action<int, bool, Transform?>? OnBoxValueComplete;

    /// <summary>The player entered the level-end trigger.</summary>
    public event Action? OnLevelEndTriggered;

    /// <summary>A sequence trigger worked out its power level again (rolls swallowed); it may be the same as before.</summary>
    public event Action<GameSequenceTrigger>? OnSequencePowerLevelSet;

    // The events as values, for a listener's RunHooks.
    public static readonly RunEvent<TrackEvents, Action<GateData, int>> PlayerTriggeredGate = new((t, h) => t.OnPlayerTriggeredGate += h, (t, h) => t.OnPlayerTriggeredGate -= h);
    public static readonly RunEvent<TrackEvents, Action<LensEntity, int>> LensWindowPassed = new((t, h) => t.OnLensWindowPassed += h, (t, h) => t.OnLensWindowPassed -= h);
    public static readonly RunEvent<TrackEvents, Action<ObstacleEntity, Collider>> PlayerTriggeredObstacle = new((t, h) => t.OnPlayerTriggeredObstacle += h, (t, h) => t.OnPlayerTriggeredObstacle -= h);
    public static readonly RunEvent<TrackEvents, Action<ObstacleEntity, int>> ObstacleHit = new((t, h) => t.OnObstacleHit += h, (t, h) => t.OnObstacleHit -= h);
    public static readonly RunEvent<TrackEvents, Action<CollectibleBase>> ItemCollected = new((t, h) => t.OnItemCollected += h, (t, h) => t.OnItemCollected -= h);
    public static readonly RunEvent<TrackEvents, Action<CollectibleTape>> SelfDataToPlayer = new((t, h) => t.SendSelfDataToPlayer += h, (t, h) => t.SendSelfDataToPlayer -= h);
    public static readonly RunEvent<TrackEvents, Action<GameSequences, int, TornBox?, float>> GameSequenceTriggered = new((t, h) => t.OnGameSequenceTriggered += h, (t, h) => t.OnGameSequenceTriggered -= h);
    public static readonly RunEvent<TrackEvents, Action<int, bool, Transform?>> BoxValueComplete = new((t, h) => t.OnBoxValueComplete += h, (t, h) => t.OnBoxValueComplete -= h);
    public static readonly RunEvent<TrackEvents, Action> LevelEndTriggered = new((t, h) => t.OnLevelEndTriggered += h, (t, h) => t.OnLevelEndTriggered -= h);
    public static readonly RunEvent<TrackEvents, Action<GameSequenceTrigger>> SequencePowerLevelSet = new((t, h) => t.OnSequencePowerLevelSet += h, (t, h) => t.OnSequencePowerLevelSet -= h);

    public void RaisePlayerTriggeredGate(GateData gate, int value) => OnPlayerTriggeredGate?.Invoke(gate, value);
    public void RaiseLensWindowPassed(LensEntity lens, int window) => OnLensWindowPassed?.Invoke(lens, window);
    public void RaisePlayerTriggeredObstacle(ObstacleEntity obstacle, Collider player) => OnPlayerTriggeredObstacle?.Invoke(obstacle, player);
    public void RaiseObstacleHit(ObstacleEntity obstacle, int cost) => OnObstacleHit?.Invoke(obstacle, cost);
    public void RaiseItemCollected(CollectibleBase item) => OnItemCollected?.Invoke(item);
    public void RaiseSendSelfDataToPlayer(CollectibleTape tape) => SendSelfDataToPlayer?.Invoke(tape);
    public void RaiseGameSequenceTriggered(GameSequences sequence, int amount, TornBox? box, float height) => OnGameSequenceTriggered?.Invoke(sequence, amount, box, height);
    public void RaiseBoxValueComplete(int value, bool levelComplete, Transform? row) => OnBoxValueComplete?.Invoke(value, levelComplete, row);
    public void RaiseLevelEndTriggered() => OnLevelEndTriggered?.Invoke();
    public void RaiseSequencePowerLevelSet(GameSequenceTrigger trigger) => OnSequencePowerLevelSet?.Invoke(trigger);
}

public static class TrackRun
{
    extension(Run run)
    {
        /// <summary>The track's events of this run.</summary>
        public TrackEvents Track => run.Part<TrackEvents>();
    }
}

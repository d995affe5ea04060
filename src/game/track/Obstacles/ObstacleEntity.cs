using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The root of an obstacle; its trigger parts report the player here, and the obstacle passes it on
/// through <see cref="OnPlayerTriggeredObstacle"/> (to <see cref="ObstacleController"/>, which decides
/// what it costs). Each part the player touches reports, so one obstacle may report more than once.
/// </summary>
public class ObstacleEntity : Behaviour
{
    private static readonly ClassEvent<Action<ObstacleEntity, Collider>> _onPlayerTriggeredObstacle = new();
    /// <summary>The player touched one of the obstacle's parts.</summary>
    public static event Action<ObstacleEntity, Collider> OnPlayerTriggeredObstacle { add => _onPlayerTriggeredObstacle.Add(value); remove => _onPlayerTriggeredObstacle.Remove(value); }

    public void PlayerTriggeredTheObstacle(Collider player) => _onPlayerTriggeredObstacle.Listeners?.Invoke(this, player);
}

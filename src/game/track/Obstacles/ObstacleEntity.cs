using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The root of an obstacle; its trigger parts report the player here, and the obstacle passes it on
/// through the run's <see cref="TrackEvents.OnPlayerTriggeredObstacle"/> (to <see cref="ObstacleController"/>, which decides
/// what it costs). Each part the player touches reports, so one obstacle may report more than once.
/// </summary>
public class ObstacleEntity : Behaviour
{
    public void PlayerTriggeredTheObstacle(Collider player) => Run.Of(World).Track.RaisePlayerTriggeredObstacle(this, player);
}

using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>The root of an obstacle; its trigger parts report the player here.</summary>
public class ObstacleEntity : Behaviour
{
    /// <summary>The player ran into one of this obstacle's parts. What that does is not decided: nothing yet.</summary>
    public void PlayerTriggeredTheObstacle(Collider player) { }
}

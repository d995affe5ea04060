using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>One trigger volume of an obstacle: forwards the player's collider to its root.</summary>
public class ObstacleTriggerablePart : Behaviour, IContentLoaded
{
    public ObstacleEntity obstacleEntity = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) obstacleEntity.PlayerTriggeredTheObstacle(other);
    }

    void IContentLoaded.OnContentLoaded() => RequiredReference.Check(obstacleEntity, nameof(obstacleEntity));
}

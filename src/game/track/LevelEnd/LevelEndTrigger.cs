using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>Placed before the level-end boxes: the player entering it starts the level end.</summary>
public class LevelEndTrigger : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) Run.Of(World).Track.RaiseLevelEndTriggered();
    }
}

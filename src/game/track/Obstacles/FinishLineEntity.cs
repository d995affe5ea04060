using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>The finish line's trigger: passes the player's collider to the end-game entity.</summary>
public class FinishLineEntity : Behaviour, IContentLoaded
{
    public EndGameEntity endGameEntity = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) endGameEntity.PlayerTriggeredTheFinishLine(other);
    }

    void IContentLoaded.OnContentLoaded() => RequiredReference.Check(endGameEntity, nameof(endGameEntity));
}

using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>A player-contact hook: it notices the player entering its trigger volume and does nothing yet.</summary>
public class CollectableEntity : Brennic.Engine.Entities.Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) PlayerTouched(other);
    }

    /// <summary>What touching this should do is not decided; kept as the one place to add it.</summary>
    protected virtual void PlayerTouched(Collider player) { }
}

using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>Placed before the level-end boxes: the player entering it starts the level end.</summary>
public class LevelEndTrigger : Behaviour
{
    private static readonly ClassEvent<Action> _onLevelEndTriggered = new();
    public static event Action OnLevelEndTriggered { add => _onLevelEndTriggered.Add(value); remove => _onLevelEndTriggered.Remove(value); }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) _onLevelEndTriggered.Listeners?.Invoke();
    }
}

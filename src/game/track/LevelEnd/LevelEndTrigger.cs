using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>Placed before the level-end boxes: the player entering it starts the level end.</summary>
public class LevelEndTrigger : Behaviour
{
    private static readonly Action Nothing = () => { };

    public static event Action OnLevelEndTriggered = Nothing;

    static LevelEndTrigger() => World.Ended += _ => OnLevelEndTriggered = Nothing;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) OnLevelEndTriggered();
    }
}

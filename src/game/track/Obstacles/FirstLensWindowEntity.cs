/*
 * Reports a player-tagged collider to the lens root's first-window method and ignores other
 * colliders.
 */
using Brennic.Engine.Physics;

namespace Brennic.Game;

public class FirstLensWindowEntity : LensWindow
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) lensEntity.PlayerTriggeredTheFirstLensWindow(other);
    }
}

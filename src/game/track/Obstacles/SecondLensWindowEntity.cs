/*
 * Passes only player-tagged colliders on to the lens root, through its second-window method.
 */
using Brennic.Engine.Physics;

namespace Brennic.Game;

public class SecondLensWindowEntity : LensWindow
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(TagNames.PLAYER)) lensEntity.PlayerTriggeredTheSecondLensWindow(other);
    }
}

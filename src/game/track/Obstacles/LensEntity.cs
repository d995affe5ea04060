using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>The root of a lens with two windows; the windows report the player here.</summary>
public class LensEntity : Behaviour
{
    /// <summary>The player entered the first window. Nothing happens yet.</summary>
    public void PlayerTriggeredTheFirstLensWindow(Collider player) { }

    /// <summary>The player entered the second window. Nothing happens yet.</summary>
    public void PlayerTriggeredTheSecondLensWindow(Collider player) { }
}

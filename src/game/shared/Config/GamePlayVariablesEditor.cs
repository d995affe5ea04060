using System.Numerics;

namespace Brennic.Game;

/// <summary>Running and steering: handed to the player when a level is set up.</summary>
public class GamePlayVariablesEditor
{
    /// <summary>Forward speed while the gun fires forward (and at the start), units per second.</summary>
    public float playerRunSpeedOnShooting;

    /// <summary>Forward speed while the gun tapes a torn box, units per second.</summary>
    public float playerRunSpeedOnBoxTaping;

    /// <summary>Change of the 0..1 steering input per screen width of horizontal drag.</summary>
    public float swipeSensitivity;

    /// <summary>Seconds the lateral position takes to catch up with its target (critically damped).</summary>
    public float swipeSmoothTime;

    /// <summary>Lateral position at steering input 0 (x) and at 1 (y).</summary>
    public Vector2 swipeLateralLimits;

    /// <summary>Size of the player's collision box during the level end.</summary>
    public Vector3 levelEndPlayerSize;
}

namespace Brennic.Game;

/// <summary>The tape gun's start values for every level, before gates and upgrades change them.</summary>
public class TapeGunVariablesEditor
{
    /// <summary>Sideways speed of the stretching finger, local units per second: sets the fire rate.</summary>
    public float stretchSpeed;

    /// <summary>Local x the stretching finger must pass below before a forward shot (negative): sets the strip length.</summary>
    public float horizontalStretchForShoot;

    /// <summary>Forward distance a shot strip flies.</summary>
    public float shootLenght;

    /// <summary>Base damage of a strip.</summary>
    public int shootPower;
}

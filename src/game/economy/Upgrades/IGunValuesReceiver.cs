namespace Brennic.Game;

/// <summary>
/// Where the upgrade controller sends the tape gun's five working values: the game manager, which
/// hands them to the gun.
/// </summary>
public interface IGunValuesReceiver
{
    void HandleGunValues(float speed, float horizontalStretch, float lenght, int power, int correctIncome);
}

namespace Brennic.Game;

/// <summary>
/// What a lens does, from the game configuration asset: between its first and its second window the
/// gun is magnified and its strips hit <see cref="damageFactor"/> times as hard. At 1 a lens changes nothing.
/// </summary>
public class LensVariables
{
    /// <summary>Damage of a strip shot between a lens's windows, as a multiple of the gun's own; 1: no effect.</summary>
    public float damageFactor = 1f;

    /// <summary>
    /// How far past the lens its second window stands, across the whole road, when the lens does
    /// something: the stretch of road the gun stays magnified for (a lens as built has its windows on
    /// its two faces, a step apart).
    /// </summary>
    public float zoneLength = 12f;

    public bool HasEffect => damageFactor != 1f;

    /// <summary>A strip's damage from the gun's <paramref name="power"/> while magnified, never below the gun's own power.</summary>
    public int Magnify(int power)
    {
        if (!HasEffect) return power;
        double magnified = Math.Round((double)power * damageFactor, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(magnified, power, GameConfigSo.MaxShootPower);
    }
}

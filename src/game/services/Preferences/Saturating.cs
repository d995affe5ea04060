namespace Brennic.Game;

/// <summary>
/// Whole-number arithmetic for stored counters (coins, level number, upgrade levels): a result past the
/// int range stops at its end instead of wrapping round to the other sign.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

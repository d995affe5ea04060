using System.Globalization;

namespace Brennic.Game;

/// <summary>
/// The text of whole numbers that count up on screen, made once each: a counter rolling through the
/// same values every level allocates nothing after the first time. Beyond the cache it formats afresh.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 20000;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Plus = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+N", as the finished popup writes its coins.</summary>
    public static string WithPlus(int value)
    {
        if ((uint)value >= Cached) return "+" + value.ToString(CultureInfo.InvariantCulture);
        return Plus[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;

namespace Brennic.Game;

/// <summary>
/// Number texts of the track items, cached for the common range so a hit does not allocate a string.
/// </summary>
internal static class AmountFormat
{
    private const int Low = -200, High = 1000;
    private static readonly string?[] Plains = new string?[High - Low + 1];
    private static readonly string?[] Signeds = new string?[High - Low + 1];

    /// <summary>
    /// Makes every cached text at once (about 2,400 short strings, once per process), so no frame of a
    /// run makes one the first time a number is shown. The game scene's build calls it.
    /// </summary>
    public static void Prepare()
    {
        // The last text the loop makes is there: all are.
        if (Signeds[^1] is not null) return;
        for (int v = Low; v <= High; v++)
        {
            Plain(v);
            Signed(v);
        }
    }

    /// <summary>"{0}": a plain decimal integer, a minus sign when negative and never a plus sign.</summary>
    public static string Plain(int value)
    {
        if (value < Low || value > High) return value.ToString(CultureInfo.InvariantCulture);
        ref var slot = ref Plains[value - Low];
        return slot ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The shape a gate's value wears beside its colour and sign: up for a gate that helps (0 and above,
    /// the green pane), down for one that hurts. The gate's panes carry the same marks in content.
    /// </summary>
    public static string Mark(int value) => value < 0 ? "▼" : "▲";

    /// <summary>"+{0}" above zero, otherwise "{0}" (zero reads "0", negatives keep their minus sign).</summary>
    public static string Signed(int value)
    {
        if (value <= 0) return Plain(value);
        if (value > High) return "+" + value.ToString(CultureInfo.InvariantCulture);
        ref var slot = ref Signeds[value - Low];
        return slot ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using System.Text;
using Brennic.Engine.Platform.Localization;

namespace Brennic.Game;

/// <summary>
/// The words of a result popup, from a <see cref="LevelResult"/>: the sum the field made
/// ("+24 × 1.5 = +36"), the breakdown of where the coins came from, and for a failed run why and how
/// far it got. Numbers in plain digits whatever the language.
/// </summary>
public static class ResultText
{
    public const string BoxesTerm = "label_result_boxes";
    public const string ObstaclesTerm = "label_result_obstacles";
    public const string FieldTerm = "label_result_field";
    public const string NothingTitleTerm = "title_nothing_earned";
    public const string NothingHintTerm = "label_nothing_earned";
    public const string FailedWhyTerm = "label_failed_obstacles";
    public const string FailedHowFarTerm = "label_failed_progress";

    /// <summary>"+24 × 1.5 = +36" when the field multiplied some earnings, else empty.</summary>
    public static string Sum(LevelResult result)
        => result.Multiplier == 1f || result.Failed || result.Earned <= 0 ? ""
            : string.Create(CultureInfo.InvariantCulture, $"+{result.Earned} × {Multiplier(result.Multiplier)} = +{result.Banked}");

    /// <summary>"×1.5": a row's multiplier as its label shows it.</summary>
    public static string Multiplier(float multiplier) => multiplier.ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>One line for each source of coins that gave or took any: the boxes, the obstacles, the field.</summary>
    public static string Breakdown(LevelResult result, ILocalization table)
    {
        var text = new StringBuilder();
        Line(text, table, BoxesTerm, Signed(result.Boxes));
        if (result.Obstacles > 0) Line(text, table, ObstaclesTerm, Signed(-result.Obstacles));
        if (result.Multiplier != 1f && !result.Failed && result.Earned > 0)
            Line(text, table, FieldTerm, Multiplier(result.Multiplier), Signed(result.Field));
        return text.ToString();
    }

    /// <summary>Why the run failed and how far it got: "Hit 2 obstacles" and "64% of the way to the finish".</summary>
    public static string Failure(LevelResult result, ILocalization table)
    {
        var text = new StringBuilder();
        Line(text, table, FailedWhyTerm, result.ObstacleHits.ToString(CultureInfo.InvariantCulture));
        int percent = (int)MathF.Floor(Math.Clamp(result.Progress, 0f, 1f) * 100f);
        Line(text, table, FailedHowFarTerm, percent.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>"+N" above zero, "−N" below (the typographic minus), "0" at zero.</summary>
    public static string Signed(int value)
        => value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture)
            : value < 0 ? "−" + ((long)-(long)value).ToString(CultureInfo.InvariantCulture) : "0";

    private static void Line(StringBuilder text, ILocalization table, string term, params string[] values)
    {
        if (text.Length > 0) text.Append('\n');
        text.Append(string.Format(CultureInfo.InvariantCulture, table.Translate(term), values));
    }
}

using System.Globalization;

namespace Brennic.Game;

/// <summary>
/// One field of a level source's item as the reader takes it: the item and field names, the range it
/// accepts, whether it is a whole number, its unit and its default. The reader refuses a value outside
/// the range by these numbers, and <c>content/Levels/README.md</c> lists the same ones (a test reads
/// its table against <see cref="LevelFields.All"/>), so a limit is written in one place.
/// </summary>
/// <param name="InReach">
/// The level rules hold the value to the steering reach as well (read from the game configuration's
/// <c>swipeLateralLimits</c>, see <see cref="TrackFacts"/>): the README gives the reach as the range.
/// </param>
public sealed record SourceField(string Item, string Name, double Min, double Max, bool Whole, string Unit, string? Default = null, bool InReach = false)
{
    /// <summary>The range as the README writes it: "8 … 5000".</summary>
    public string Range => $"{Show(Min)} … {Show(Max)}";

    internal static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// Every field a level source may write, with its limits: the one place for these numbers. A new road
/// item adds its fields here (and a row to the README's table) and reads them through
/// <see cref="SourceLine.Fields"/> with these records.
/// </summary>
public static class LevelFields
{
    /// <summary>Farthest z an item or the finish may stand at.</summary>
    public const float FarZ = 5000f;

    /// <summary>Sideways limit the reader takes before the rules hold rolls, lenses and obstacles to the steering reach.</summary>
    public const float FarX = 50f;

    private const string Along = "units along the road from the start line";
    private const string Sideways = "units sideways from the road's middle";

    public static readonly SourceField RollZ = new("roll", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField RollX = new("roll", "x", -FarX, FarX, false, Sideways, InReach: true);
    public static readonly SourceField RollWorth = new("roll", "worth", -999, 999, true, "tape", "1");
    public static readonly SourceField GatesZ = new("gates", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField GateNumber = new("gates", "left, right", -999, 999, true, "the gate kind's own (see below)");
    public static readonly SourceField ObstacleZ = new("obstacle", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField ObstacleX = new("obstacle", "x", -FarX, FarX, false, Sideways, InReach: true);
    public static readonly SourceField LensZ = new("lens", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField LensX = new("lens", "x", -FarX, FarX, false, Sideways, "0", InReach: true);
    public static readonly SourceField SliderZ = new("slider", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField SliderFrom = new("slider", "from", -FarX, FarX, false, Sideways + " (where it starts)", InReach: true);
    public static readonly SourceField SliderTo = new("slider", "to", -FarX, FarX, false, Sideways + " (the other end)", InReach: true);
    public static readonly SourceField SliderPeriod = new("slider", "period", 2, 12, false, "seconds there and back", "4");
    public static readonly SourceField TickingZ = new("ticking", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField TickingNumber = new("ticking", "left, right", -999, 999, true, "the gate kind's own (see below)");
    public static readonly SourceField TickTo = new("ticking", "to", -999, 999, true, "the ticking side's last number (left damage 1 to 8), one a tick");
    public static readonly SourceField TickEvery = new("ticking", "every", 0.2, 5, false, "seconds between ticks", "0.5");
    public static readonly SourceField BoxZ = new("box", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField FinishZ = new("finish", "z", LevelRules.FirstItemZ, FarZ, false, Along);
    public static readonly SourceField RowCrate = new("row", "crate", 1, 99_999, true, "hits of damage");
    public static readonly SourceField RowsCount = new("rows", "count", 1, 40, true, "rows");
    public static readonly SourceField RowsFrom = new("rows", "from", 2, 5000, false, "hits of damage (the first row's middle crate)");
    public static readonly SourceField RowsGrow = new("rows", "grow", 1, 3, false, "times the row before");
    public static readonly SourceField Wall = new("wall", "wall", 1, 99_999, true, "hits of damage", PlanDefaults.Wall);
    public static readonly SourceField Scenery = new("scenery", "scenery", 0, int.MaxValue, true, "a seed", PlanDefaults.Scenery);

    public static readonly IReadOnlyList<SourceField> All =
    [
        RollZ, RollX, RollWorth, GatesZ, GateNumber, ObstacleZ, ObstacleX, LensZ, LensX,
        SliderZ, SliderFrom, SliderTo, SliderPeriod, TickingZ, TickingNumber, TickTo, TickEvery, BoxZ, FinishZ,
        RowCrate, RowsCount, RowsFrom, RowsGrow, Wall, Scenery,
    ];

    /// <summary>The items a source may name, in the order the README lists them.</summary>
    public static IReadOnlyList<string> Items => All.Select(f => f.Item).Distinct().ToList();

    private static class PlanDefaults
    {
        public static readonly string Wall = LevelPlan.DefaultWall.ToString(CultureInfo.InvariantCulture);
        public static readonly string Scenery = LevelPlan.DefaultScenerySeed.ToString(CultureInfo.InvariantCulture);
    }
}

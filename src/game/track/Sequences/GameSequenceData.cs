using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// Power levels of a sequence trigger: level L covers the worths from
/// <see cref="requiredPointForUpgrade"/>[L − 1] up to, not including, [L], and lays strips
/// <see cref="upgradeValuesByLevel"/>[L − 1] wide.
/// </summary>
public class GameSequenceData : Asset, IContentLoaded
{
    public List<int> requiredPointForUpgrade = new();
    public List<float> upgradeValuesByLevel = new();

    /// <summary>The highest power level the thresholds can reach.</summary>
    public int MaxLevel => System.Math.Max(1, requiredPointForUpgrade.Count - 1);

    // The trigger indexes both lists by the power level; data that lets the level fall outside them
    // would fail mid-level, so it is refused when it loads, naming the field.
    void IContentLoaded.OnContentLoaded()
    {
        var (field, reason) = Problem();
        if (reason is not null) throw new ContentException(reason, field: field);
    }

    /// <summary>The field at fault and why, or two nulls when the data is usable.</summary>
    public (string? Field, string? Reason) Problem()
    {
        var points = requiredPointForUpgrade;
        if (points is null || points.Count < 2)
            return ("requiredPointForUpgrade", "needs at least two thresholds, starting with 0");
        if (points[0] != 0) return ("requiredPointForUpgrade", $"must start with 0, not {points[0]}");
        for (int i = 1; i < points.Count; i++)
            if (points[i] <= points[i - 1])
                return ("requiredPointForUpgrade", $"must rise, but entry {i} ({points[i]}) is not above entry {i - 1} ({points[i - 1]})");
        var heights = upgradeValuesByLevel;
        if (heights is null || heights.Count < points.Count - 1)
            return ("upgradeValuesByLevel", $"needs a strip height for each of the {points.Count - 1} power levels, has {heights?.Count ?? 0}");
        for (int i = 0; i < heights.Count; i++)
            if (!(heights[i] > 0f) || !float.IsFinite(heights[i]))
                return ("upgradeValuesByLevel", $"entry {i} must be a positive number, not {heights[i]}");
        return (null, null);
    }
}

namespace Brennic.Game;

/// <summary>The coins an obstacle takes from what the level has earned so far.</summary>
public static class ObstacleCost
{
    /// <summary>
    /// <paramref name="share"/> of <paramref name="pending"/>, rounded up to whole coins so a touch is
    /// never free while there is something to lose, and never more than the whole coins pending, so
    /// the level's earnings stay at or above zero. A share of 0 (or no earnings) costs nothing.
    /// </summary>
    public static int Of(float pending, float share)
    {
        if (!(share > 0f) || !(pending >= 1f)) return 0;
        int whole = (int)pending;
        // The small slack keeps a share that lands on a whole number (0.25 of 8) from rounding up past it.
        int cost = (int)MathF.Ceiling(pending * MathF.Min(share, 1f) - 1e-4f);
        return Math.Clamp(cost, 0, whole);
    }
}

using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// How the levels after the campaign grow harder (<c>Configs/LoopTuning</c>): each time round the
/// level table (round 1 is the first replay of the layouts, levels n+1 to 2n for n layouts) the end
/// field's crates and the red gates' numbers grow by their share, so round r multiplies them by
/// 1 + share × r. The campaign itself is round 0, untouched; shares of 0 keep every round as written.
/// The wall and green gates never change.
/// </summary>
public sealed class LoopTuning : Asset, IContentLoaded
{
    public const string Path = "Configs/LoopTuning";
    public const float MaxShare = 10f;

    /// <summary>Share the crates' numbers grow by each round.</summary>
    public float crateGrowthPerRound;

    /// <summary>Share the red (negative) gates' numbers grow by each round, away from 0.</summary>
    public float redGateGrowthPerRound;

    /// <summary>The factor for round <paramref name="round"/> at growth <paramref name="share"/>.</summary>
    public static float Factor(float share, int round) => 1f + share * Math.Max(0, round);

    /// <summary>A number grown by <paramref name="factor"/>, rounded to the nearest whole (never past the limit given).</summary>
    public static int Grow(int value, float factor, int limit)
    {
        double grown = Math.Round(value * (double)factor, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(grown, -limit, limit);
    }

    void IContentLoaded.OnContentLoaded()
    {
        Check(crateGrowthPerRound, nameof(crateGrowthPerRound));
        Check(redGateGrowthPerRound, nameof(redGateGrowthPerRound));
    }

    private static void Check(float share, string field)
    {
        if (!(share >= 0f && share <= MaxShare))
            throw new ContentException($"is {share}: a share of growth per round from 0 (as written) to {MaxShare}", field: field);
    }
}

using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// On a built level's root (the level importer puts it there): when the level is placed through the
/// game scene's container, before anything of it is made, it works out the round of the stored level
/// number (round 0 for the campaign's levels 1..n, 1 for n+1..2n, and so on) and grows the end
/// field's crates and the red gates by <see cref="LoopTuning"/>'s shares for that round. The wall
/// (locked crates) and green gates stay; round 0 and shares of 0 change nothing.
/// </summary>
public class HarderLoop : Behaviour
{
    /// <summary>The crates and gate numbers are kept under this, so a grown crate still shows four digits at most.</summary>
    public const int Limit = 99_999;

    public LoopTuning? tuning;

    /// <summary>The round this copy was made for, and whether anything grew.</summary>
    public int Round { get; private set; }
    public bool Grown { get; private set; }

    [Injected]
    private void Tune([Injected(Optional = true)] IHyperCasualPreferencesManager? preferences,
                      [Injected(Optional = true)] LevelLoaderSystem? levels)
    {
        if (preferences is null || levels is null || levels.Count == 0 || tuning is null) return;
        Round = Math.Max(0, (preferences.LevelIndex - 1) / levels.Count);
        Apply(Entity, tuning, Round);
        Grown = Round > 0 && (tuning.crateGrowthPerRound > 0f || tuning.redGateGrowthPerRound > 0f);
    }

    /// <summary>Grows the crates and red gates under <paramref name="level"/> for <paramref name="round"/> (before they are made).</summary>
    public static void Apply(Entity level, LoopTuning tuning, int round)
    {
        if (round <= 0) return;
        float crates = LoopTuning.Factor(tuning.crateGrowthPerRound, round);
        float red = LoopTuning.Factor(tuning.redGateGrowthPerRound, round);
        foreach (var box in level.GetComponentsInChildren<LevelEndBox>(includeInactive: true))
            if (!box.locked) box.value = LoopTuning.Grow(box.value, crates, Limit);
        foreach (var gate in level.GetComponentsInChildren<Gate>(includeInactive: true))
            if (gate.totalAmount < 0) gate.totalAmount = LoopTuning.Grow(gate.totalAmount, red, 999);
    }
}

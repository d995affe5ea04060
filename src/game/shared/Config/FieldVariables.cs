namespace Brennic.Game;

/// <summary>
/// What the level-end field pays, from the game configuration asset: the coins banked at completion
/// are the level's earnings times the multiplier of the rows shot open before the run ended. Opening
/// k rows gives 1 + <see cref="rowMultiplierStep"/> × k. At 0 every row gives ×1 and the banked amount
/// is the earnings as they are.
/// </summary>
public class FieldVariables
{
    /// <summary>What each row shot open adds to the multiplier (0.1: the fifth row pays ×1.5); 0: the field pays nothing.</summary>
    public float rowMultiplierStep;

    /// <summary>The multiplier after <paramref name="rowsOpened"/> rows, rounded to tenths so the row's label is its exact value.</summary>
    public float MultiplierFor(int rowsOpened)
    {
        if (!(rowMultiplierStep > 0f) || rowsOpened <= 0) return 1f;
        return MathF.Round(1f + rowMultiplierStep * rowsOpened, 1, MidpointRounding.AwayFromZero);
    }
}

namespace Brennic.Game;

/// <summary>
/// The rule both level loaders share: the stored level number wraps around the n templates, and once
/// the first run is over the templates numbered below the restart index r are skipped (the stored
/// number jumps by the skipped amount, so level L keeps mapping to template ((L − 1) rem n) + 1).
/// </summary>
public static class LevelSelection
{
    public readonly record struct Choice(int Key, int StoredLevel, bool LevelRewritten);

    /// <summary>The template key for stored level <paramref name="level"/>; n must be at least 1.</summary>
    public static Choice Choose(int level, int count, int restartIndex, bool isFirstRun)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "There are no level templates to choose from.");
        int key = (level - 1) % count + 1;
        if (key < restartIndex && !isFirstRun)
        {
            key = restartIndex;
            return new Choice(key, restartIndex + level - 1, true);
        }
        return new Choice(key, level, false);
    }
}

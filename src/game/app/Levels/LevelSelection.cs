using Brennic.Engine.Diagnostics;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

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
            return new Choice(key, Saturating.Add(restartIndex, level - 1), true);
        }
        return new Choice(key, level, false);
    }

    /// <summary>
    /// The loaders' shared steps before loading: the key for this load (from the stored number unless a
    /// playing index is given), the stored number rewritten when the key was raised, and a key the
    /// templates lack (stored level 0 in the first run gives 0) logged and replaced by template 1.
    /// </summary>
    public static int PickKey(IHyperCasualPreferencesManager preferences, int playingIndex, int count, int restartIndex, Func<int, bool> hasKey, Logger log)
    {
        int key = playingIndex;
        if (key < 1)
        {
            var choice = Choose(preferences.LevelIndex, count, restartIndex, preferences.IsFirstRun);
            if (choice.LevelRewritten) preferences.LevelIndex = choice.StoredLevel;
            key = choice.Key;
        }
        if (!hasKey(key))
        {
            log.Error($"No level template is numbered {key} (stored level {preferences.LevelIndex}); playing template 1.");
            key = 1;
        }
        return key;
    }

    /// <summary>The shared steps after loading: announce the level, and end the first run once a template numbered r or more plays.</summary>
    public static void Announce(SignalBus signalBus, IHyperCasualPreferencesManager preferences, int index, int restartIndex)
    {
        signalBus.Fire(new LevelLoadedSignal());
        if (index >= restartIndex) preferences.ClaimFirstRun();
    }
}

using Brennic.Engine.Diagnostics;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>The loader of runner level templates: the same rule as <see cref="LevelLoaderSystem"/>, over a list.</summary>
public class RunnerLevelLoaderSystem : IInitializedOnce
{
    public int Index { get; private set; }
    public int LevelIndex { get; private set; }
    public RunnerLevel? Level { get; private set; }

    [Injected(Id = "_playingLevelIndex")] private int _playingLevelIndex;
    [Injected(Id = "_restartLevelIndex")] private int _restartLevelIndex;
    [Injected] private SignalBus _signalBus = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private List<RunnerLevel> _levelPathsByIndex = null!;

    public void Initialize()
    {
        _playingLevelIndex = 0;
        int count = _levelPathsByIndex.Count;
        if (count == 0) return;

        // The playing index was just reset, so the key always comes from the stored level number.
        int key = _playingLevelIndex;
        if (key < 1)
        {
            var choice = LevelSelection.Choose(_preferencesManager.LevelIndex, count, _restartLevelIndex, _preferencesManager.IsFirstRun);
            if (choice.LevelRewritten) _preferencesManager.LevelIndex = choice.StoredLevel;
            key = choice.Key;
        }
        if (key < 1 || key > count)
        {
            Log.Error($"No runner level template is numbered {key} (stored level {_preferencesManager.LevelIndex}); playing template 1.");
            key = 1;
        }

        Index = key;
        Level = _levelPathsByIndex[key - 1];
        LevelIndex = _preferencesManager.LevelIndex;
        _signalBus.Fire(new LevelLoadedSignal());
        if (Index >= _restartLevelIndex) _preferencesManager.ClaimFirstRun();
    }
}

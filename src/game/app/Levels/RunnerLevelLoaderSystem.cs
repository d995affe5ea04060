using Brennic.Engine;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;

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
    [Injected] private Brennic.Engine.World _world = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private List<RunnerLevel> _levelPathsByIndex = null!;

    public void Initialize()
    {
        // 0 (the stored number chooses) unless the host asked for a level: --level, the live edit's restart.
        _playingLevelIndex = LevelRequest.Take(_world, _preferencesManager);
        int count = _levelPathsByIndex.Count;
        if (count == 0) return;

        Index = LevelSelection.PickKey(_preferencesManager, _playingLevelIndex, count, _restartLevelIndex, key => key >= 1 && key <= count, _world.Logger);
        Level = _levelPathsByIndex[Index - 1];
        LevelIndex = _preferencesManager.LevelIndex;
        LevelSelection.Announce(_signalBus, _preferencesManager, Index, _restartLevelIndex);
    }
}

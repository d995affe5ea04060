using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// Picks this game-scene load's level from the stored level number (see <see cref="LevelSelection"/>),
/// loads its <see cref="Game.Level"/> asset from the table and announces it.
/// </summary>
public class LevelLoaderSystem : IInitializedOnce
{
    public int Index { get; private set; }
    public int LevelIndex { get; private set; }
    public Level? Level { get; private set; }

    [Injected(Id = "_playingLevelIndex")] private int _playingLevelIndex;
    [Injected(Id = "_restartLevelIndex")] private int _restartLevelIndex;
    [Injected] private SignalBus _signalBus = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private SerializableDictionary<int, string> _levelPathsByIndex = null!;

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
        if (!_levelPathsByIndex.TryGetValue(key, out var path))
        {
            // Stored level 0 during the first run gives key 0: play the first template rather than nothing.
            Log.Error($"No level template is numbered {key} (stored level {_preferencesManager.LevelIndex}); playing template 1.");
            key = 1;
            path = _levelPathsByIndex.GetValue(key);
        }

        Index = key;
        Level = path is null ? null : LoadLevel(path);
        LevelIndex = _preferencesManager.LevelIndex;
        _signalBus.Fire(new LevelLoadedSignal());
        if (Index >= _restartLevelIndex) _preferencesManager.ClaimFirstRun();
    }

    private static Level LoadLevel(string levelPath)
    {
        var world = World.Current ?? throw new InvalidOperationException("Levels load into a running world.");
        return ContentLibrary.Of(world).Load<Level>(levelPath);
    }
}

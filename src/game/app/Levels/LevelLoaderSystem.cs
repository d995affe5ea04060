using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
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

    /// <summary>How many level templates the table holds, and the highest key among them (the campaign's last level).</summary>
    public int Count => _levelPathsByIndex.Count;
    public int LastKey
    {
        get
        {
            int last = 0;
            foreach (var pair in _levelPathsByIndex) last = Math.Max(last, pair.Key);
            return last;
        }
    }

    [Injected(Id = "_playingLevelIndex")] private int _playingLevelIndex;
    [Injected(Id = "_restartLevelIndex")] private int _restartLevelIndex;
    [Injected] private SignalBus _signalBus = null!;
    [Injected] private World _world = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private SerializableDictionary<int, string> _levelPathsByIndex = null!;

    public void Initialize()
    {
        // 0 (the stored number chooses) unless the host asked for a level: --level, the live edit's restart.
        _playingLevelIndex = LevelRequest.Take(_world, _preferencesManager);
        int count = _levelPathsByIndex.Count;
        if (count == 0)
        {
            // Nothing loads and nothing is announced; the game cannot go on, so say why.
            Report(new ContentProblem(SceneFile, nameof(LevelLoaderSystemInstaller), "_levelPathsByIndex", "the level table is empty: there is no level to play"));
            return;
        }

        Index = LevelSelection.PickKey(_preferencesManager, _playingLevelIndex, count, _restartLevelIndex, _levelPathsByIndex.ContainsKey, _world.Logger);
        var path = _levelPathsByIndex.GetValue(Index);
        Level = path is null ? null : LoadLevel(path);
        if (Level is not null && path is not null)
        {
            // A level that cannot be won is refused here, before anything of it is built.
            var problems = WinnableLevel.Check(Level, path);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Report(p);
                Level = null;
                return;
            }
        }
        LevelIndex = _preferencesManager.LevelIndex;
        if (path is not null) LevelLiveEdit.Playing(_world, Index, path);
        LevelSelection.Announce(_signalBus, _preferencesManager, Index, _restartLevelIndex);
    }

    private string? SceneFile => _world.Scenes.Active?.Path is { } p ? p + ContentPaths.Extension : null;

    private void Report(ContentProblem problem) => ContentFaults.Of(_world).Report(problem);

    private Level LoadLevel(string levelPath) => ContentLibrary.Of(_world).Load<Level>(levelPath);
}

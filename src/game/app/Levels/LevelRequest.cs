using Brennic.Engine;

namespace Brennic.Game;

/// <summary>
/// A level asked for by the host rather than chosen from the stored level number: <c>--level N</c> at
/// start (the stored number becomes N, the rest of the record stays as it is), or the level the live
/// edit rebuilt when it restarts the run (nothing stored changes). The next game-scene load plays it;
/// the request is then spent and loads after it choose as before.
/// </summary>
public sealed class LevelRequest : IWorldModule
{
    private int _key;
    private bool _store;

    public void Attach(World world) { }

    /// <summary>The level (template number, from 1) the next game-scene load plays; 0 when none is asked for.</summary>
    public int Key => _key;

    /// <summary>Plays level <paramref name="key"/> next; with <paramref name="store"/> the stored level number becomes it.</summary>
    public void Ask(int key, bool store)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(key, 1);
        _key = key;
        _store = store;
    }

    /// <summary>The asked level for this load (0 when none), spending the request; writes the stored number when asked to.</summary>
    public static int Take(World? world, IHyperCasualPreferencesManager preferences)
    {
        if (world?.ModuleIfAttached<LevelRequest>() is not { _key: > 0 } request) return 0;
        int key = request._key;
        if (request._store && preferences.LevelIndex != key) preferences.LevelIndex = key;
        request._key = 0;
        return key;
    }
}

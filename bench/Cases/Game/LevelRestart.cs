using System.Diagnostics;
using System.Globalization;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// Restarting the longest level (Level 5) headless: a load of the game scene and its first frame, in
/// turn the way a player's restart does it now (the level's road and scenery taken from the last
/// copy) and the old way (the whole level built again) in the same world. The timed figure is the
/// restart with reuse; <c>bytes_per_restart</c> and <c>old_bytes_per_restart</c> are each path's
/// garbage, <c>ratio=</c> the first over the second, <c>old_median_us</c> the old path's median
/// (bytes_per_frame covers both, one of each per timed frame).
/// </summary>
public sealed class LevelRestart : IBenchCase
{
    private GameSession? _game;
    private readonly List<double> _own = new(), _old = new();
    private long _ownBytes, _oldBytes;
    private int _timed;
    private double? _last;

    public string Name => "level-restart";
    public int WarmupFrames => 5;
    public int Frames => 40;
    public double? LastSampleUs => _last;

    public void Setup()
    {
        _game = new GameSession(level: 5, window: false);
        _game.Step(30);
    }

    public void Frame()
    {
        // --alloc-steps lists the restart as a player gets it, not the old path.
        var probe = Program.Probe;
        bool counting = probe?.Counting ?? false;
        if (probe is not null) probe.Counting = false;
        var (oldUs, oldBytes) = Restart(reuse: false);
        if (probe is not null) probe.Counting = counting;
        var (us, bytes) = Restart(reuse: true);
        _last = us;
        if (_timed++ < WarmupFrames) return;
        _old.Add(oldUs);
        _own.Add(us);
        _oldBytes += oldBytes;
        _ownBytes += bytes;
    }

    private (double Us, long Bytes) Restart(bool reuse)
    {
        KeptLevelParts.Of(_game!.World).Reuse = reuse;
        Brennic.Engine.Content.ContentLibrary.Of(_game.World).ReuseScene(SceneNames.GAME, reuse);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _game.ReloadGame();
        _game.Step();
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        return (us, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        int n = Math.Max(_own.Count, 1);
        yield return ("bytes_per_restart", (_ownBytes / n).ToString(inv));
        yield return ("old_bytes_per_restart", (_oldBytes / n).ToString(inv));
        yield return ("ratio", (_oldBytes == 0 ? 0 : (double)_ownBytes / _oldBytes).ToString("F2", inv));
        var old = _old.ToArray();
        Array.Sort(old);
        yield return ("old_median_us", Program.Percentile(old, 0.5).ToString("F1", inv));
        yield return ("parked_parts", KeptLevelParts.Of(_game!.World).ParkedCount.ToString(inv));
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

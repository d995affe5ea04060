using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The steady frame on a level with ten (or a hundred) times the entities of the longest one: Level
/// 5's road, items and scenery repeated along the road until the level holds that many times as many
/// entities (the finish after the last copy), played by the bot. The same world
/// first plays the plain Level 5 for the same frames (the peer); ratio= is the tenfold median over
/// the peer's, so it shows what content off the screen costs. In a window with --old-culling-too each
/// timed frame is followed by one drawn the old way, testing every drawn thing instead of those the road
/// cells find near the view (<c>old_median_us</c>, <c>old_ratio</c> over the same peer).
/// </summary>
public abstract class LevelTenfoldCase : IBenchCase
{
    /// <summary>How many times Level 5's entities the level holds.</summary>
    protected virtual int Times => 10;
    private const int Warmup = 300, Measured = 900;

    private GameSession? _game;
    private double[] _peer = Array.Empty<double>();
    private double[] _own = Array.Empty<double>();
    private double[] _old = Array.Empty<double>();
    private int _calls;
    private double? _last;

    protected abstract bool Window { get; }
    public abstract string Name { get; }
    public int WarmupFrames => Warmup;
    public int Frames => Measured;
    public double? LastSampleUs => _last;

    public void Setup()
    {
        _game = new GameSession(level: 5, Window);
        _game.Step(Warmup);
        _peer = new double[Measured];
        for (int i = 0; i < Measured; i++) _peer[i] = TimedStep();
        Array.Sort(_peer);
        Repeat(_game.World, Times);
        _game.ReloadGame();
        _own = new double[Measured];
        _old = new double[Measured];
        _calls = 0;
    }

    public void Frame()
    {
        _last = TimedStep();
        // The harness's warm-up frames come first; the rest are the timed ones.
        int timed = _calls++ - Warmup;
        if (timed >= 0 && timed < _own.Length) _own[timed] = _last.Value;
        if (_game!.Window is not { } window || !Program.OldCullingToo) return;
        window.World3D.LookAtEverything = true;
        double old = TimedStep();
        window.World3D.LookAtEverything = false;
        if (timed >= 0 && timed < _old.Length) _old[timed] = old;
    }

    private double TimedStep()
    {
        long t0 = Stopwatch.GetTimestamp();
        _game!.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        var level = _game!.World.FindFirst<RunnerLevel>();
        int entities = level is null ? 0 : CountEntities(level.Transform);
        yield return ("level_entities", entities.ToString(inv));
        var triggers = _game.World.Module<Brennic.Engine.Physics.TriggerSystem>();
        yield return ("colliders", triggers.ColliderCount.ToString(inv));
        yield return ("overlaps", triggers.OverlapCount.ToString(inv));
        yield return ("candidates", triggers.LastCandidateCount.ToString(inv));
        yield return ("peer_median_us", Program.Percentile(_peer, 0.5).ToString("F1", inv));
        yield return ("peer_p99_us", Program.Percentile(_peer, 0.99).ToString("F1", inv));
        var own = (double[])_own.Clone();
        Array.Sort(own);
        yield return ("ratio", (Program.Percentile(own, 0.5) / Program.Percentile(_peer, 0.5)).ToString("F2", inv));
        if (_game.Window is null || !Program.OldCullingToo) yield break;
        var old = (double[])_old.Clone();
        Array.Sort(old);
        yield return ("old_median_us", Program.Percentile(old, 0.5).ToString("F1", inv));
        yield return ("old_ratio", (Program.Percentile(old, 0.5) / Program.Percentile(_peer, 0.5)).ToString("F2", inv));
    }

    /// <summary>
    /// Repeats the longest level's content in its loaded prototype: the road pieces, the items and the
    /// scenery copied again, each time one level length further on, until the level holds
    /// <paramref name="times"/> as many entities; the finish moves past the last copy. Every later copy
    /// of the level is made from this prototype.
    /// </summary>
    internal static void Repeat(World world, int times)
    {
        var content = ContentLibrary.Of(world);
        var template = content.Load<Level>("Levels/Level 5").LevelGo ?? throw new InvalidOperationException("Level 5 has no template");
        var level = template.Root.GetComponent<RunnerLevel>() ?? throw new InvalidOperationException("Level 5's root is not a runner level");
        float length = LevelLength(level.roadsTransform);
        var groups = new[] { level.roadsTransform, level.interactiveTransform, level.environmentTransform };
        var originals = groups.Select(g => g.ChildCount).ToArray();
        int target = times * CountEntities(level.Transform);
        int k = 0;
        while (CountEntities(level.Transform) < target)
        {
            k++;
            for (int g = 0; g < groups.Length; g++)
                for (int i = 0; i < originals[g]; i++)
                {
                    var copy = content.Instantiate(groups[g].GetChild(i).Entity, groups[g]);
                    copy.Transform.LocalPosition += new Vector3(0, 0, k * length);
                }
        }
        level.endGameTransform.LocalPosition += new Vector3(0, 0, k * length);
    }

    private static int CountEntities(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountEntities(t.GetChild(i));
        return n;
    }

    // Road pieces are laid end to end, one piece length apart.
    private static float LevelLength(Transform roads)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < roads.ChildCount; i++)
        {
            float z = roads.GetChild(i).LocalPosition.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        float piece = roads.ChildCount > 1 ? (max - min) / (roads.ChildCount - 1) : 40f;
        return max - min + piece;
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

public sealed class LevelTenfoldHeadless : LevelTenfoldCase
{
    protected override bool Window => false;
    public override string Name => "level-10x";
}

public sealed class LevelTenfoldWindow : LevelTenfoldCase
{
    protected override bool Window => true;
    public override string Name => "level-10x-window";
}

public sealed class LevelHundredfoldHeadless : LevelTenfoldCase
{
    protected override bool Window => false;
    protected override int Times => 100;
    public override string Name => "level-100x";
}

public sealed class LevelHundredfoldWindow : LevelTenfoldCase
{
    protected override bool Window => true;
    protected override int Times => 100;
    public override string Name => "level-100x-window";
}

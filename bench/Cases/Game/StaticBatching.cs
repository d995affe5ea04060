using System.Globalization;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Bench.Cases;

/// <summary>
/// The bot on the longest level (or the tenfold one, see <see cref="LevelTenfoldCase"/>) in a 540×960
/// window, with the levels' batch groups combining the road and the scenery, or with static batching
/// off: frame time and draw_calls= (mesh draw calls of the last frame), meshes drawn and culled. With
/// --old-culling-too each timed frame is followed by one drawn the old way, testing every drawn thing
/// instead of those the road cells find near the view (<c>old_median_us</c>, <c>old_ratio</c>: the frame
/// over the old one).
/// </summary>
public abstract class StaticBatchingCase : IBenchCase
{
    private GameSession? _game;
    private readonly List<double> _old = new(1200), _own = new(1200);
    private double? _last;

    protected abstract bool Batching { get; }
    protected abstract bool Tenfold { get; }
    public abstract string Name { get; }
    public int WarmupFrames => 300;
    public int Frames => 900;

    public void Setup()
    {
        _game = new GameSession(level: 5, window: true, beforeStart: w =>
        {
            w.Module<LaunchSettings>().StaticBatching = Batching;
            if (Tenfold) LevelTenfoldCase.Repeat(w, 10);
        });
    }

    public double? LastSampleUs => _last;

    public void Frame()
    {
        _last = TimedStep();
        _own.Add(_last.Value);
        if (!Program.OldCullingToo) return;
        var drawer = _game!.Window!.World3D;
        drawer.LookAtEverything = true;
        _old.Add(TimedStep());
        drawer.LookAtEverything = false;
    }

    private double TimedStep()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _game!.Step();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        var drawer = _game!.Window!.World3D;
        var registry = RenderRegistry.Of(_game.World);
        int parts = 0;
        for (int i = 0; i < registry.Batches.Count; i++) parts += registry.Batches[i].Parts.Count;
        yield return ("draw_calls", drawer.DrawCalls.ToString(inv));
        // The timed frames are the last ones of each list (the warm-up frames come first).
        if (Program.OldCullingToo)
        {
            var own = _own.Skip(_own.Count - Frames).OrderBy(x => x).ToArray();
            var old = _old.Skip(_old.Count - Frames).OrderBy(x => x).ToArray();
            yield return ("old_median_us", Program.Percentile(old, 0.5).ToString("F1", inv));
            yield return ("old_ratio", (Program.Percentile(own, 0.5) / Program.Percentile(old, 0.5)).ToString("F2", inv));
        }
        yield return ("meshes_drawn", drawer.MeshesDrawn.ToString(inv));
        yield return ("meshes_culled", drawer.MeshesCulled.ToString(inv));
        yield return ("batches", registry.Batches.Count.ToString(inv));
        yield return ("batch_parts", parts.ToString(inv));
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

public sealed class BatchingLevel5 : StaticBatchingCase
{
    protected override bool Batching => true;
    protected override bool Tenfold => false;
    public override string Name => "batching-level5";
}

public sealed class BatchingLevel5Off : StaticBatchingCase
{
    protected override bool Batching => false;
    protected override bool Tenfold => false;
    public override string Name => "batching-level5-off";
}

public sealed class BatchingTenfold : StaticBatchingCase
{
    protected override bool Batching => true;
    protected override bool Tenfold => true;
    public override string Name => "batching-10x";
}

public sealed class BatchingTenfoldOff : StaticBatchingCase
{
    protected override bool Batching => false;
    protected override bool Tenfold => true;
    public override string Name => "batching-10x-off";
}

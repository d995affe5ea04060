using System.Globalization;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Bench.Cases;

/// <summary>
/// The bot on the longest level (or the tenfold one, see <see cref="LevelTenfoldCase"/>) in a 540×960
/// window, with the levels' batch groups combining the road and the scenery, or with static batching
/// off: frame time and draw_calls= (mesh draw calls of the last frame), meshes drawn and culled.
/// </summary>
public abstract class StaticBatchingCase : IBenchCase
{
    private GameSession? _game;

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

    public void Frame() => _game!.Step();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        var drawer = _game!.Window!.World3D;
        var registry = RenderRegistry.Of(_game.World);
        int parts = 0;
        for (int i = 0; i < registry.Batches.Count; i++) parts += registry.Batches[i].Parts.Count;
        yield return ("draw_calls", drawer.DrawCalls.ToString(inv));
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

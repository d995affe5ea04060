/*
 * Measures how a scene container's tick dispatch scales when the work per object is tiny. Setup
 * attaches a container to an empty scene and checks that it found all the bound objects, so a
 * binding that goes missing stops the run instead of making it look faster. Frame steps the host,
 * and Extra turns the shared tick count into an average per frame.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Bench.Cases;

/// <summary>500 ticked objects bound in a scene container (half made by the container, half given), stepped through the frame loop.</summary>
public sealed class Tickables500 : IBenchCase
{
    private HeadlessHost? _host;
    private Container? _scene;

    public string Name => "tickables-500";
    public int Frames => 10_000;

    private sealed class Ticker : ITickedEachFrame, IInitializedOnce, IDisposable
    {
        /// <summary>
        /// Shared by all Ticker instances and not reset by Setup, so it counts warmup ticks too.
        /// </summary>
        public static long Ticks;
        private float _value;
        public void Initialize() => _value = 1f;
        public void Tick()
        {
            // 1 is the fixed point (0.999 + 0.001), so the value stays near 1 however long the
            // case runs.
            _value = _value * 0.999f + 0.001f;
            Ticks++;
        }
        public void Dispose() { }
    }

    public void Setup()
    {
        _host = new HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 1 });
        var world = _host.World;
        var scene = world.Scenes.CreateEmpty("Bench");
        ProjectContext.Of(world).SkipInstallerAsset = true;
        _scene = ProjectContext.Of(world).AttachContainer(scene, c =>
        {
            for (int i = 0; i < 250; i++) c.BindInterfacesOf<Ticker>().New();
            for (int i = 0; i < 250; i++) c.BindInterfacesOf<Ticker>().Instance(new Ticker());
        });
        if (_scene.TickableCount != 500) throw new InvalidOperationException($"expected 500 tickables, got {_scene.TickableCount}");
    }

    public void Frame() => _host!.Step();

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("tickables", _scene!.TickableCount.ToString());
        // Divides by warmup plus measured frames because Ticks covers both; 500 means each object
        // ticked once a frame. The cast is needed because this class does not declare WarmupFrames
        // itself.
        yield return ("ticks_per_frame", (Ticker.Ticks / (double)(Frames + ((IBenchCase)this).WarmupFrames)).ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
    }
}

using System.Diagnostics;
using System.Globalization;
using Brennic.Desktop.Drawing;

namespace Brennic.Bench.Cases;

/// <summary>
/// Where the fill of a 1080×1920 frame goes: the bot on the longest level, drawn in turn with every
/// layer and with one layer left out (backdrop, meshes on their own, static batches, lines, blended
/// things, interface), a stretch of frames each, round after round so the level's progress is shared
/// out evenly. The line's median is the whole frame's; each without_LAYER_us= is the median frame
/// without that layer, so the difference is what the layer costs. LP_NUM_THREADS as for window-1080.
/// </summary>
public sealed class Window1080Layers : IBenchCase
{
    private const int Stretch = 20;
    private static readonly (string Name, DrawLayers Off)[] Configs =
    {
        ("all", DrawLayers.None),
        ("backdrop", DrawLayers.Backdrop),
        ("meshes", DrawLayers.Meshes),
        ("batches", DrawLayers.StaticBatches),
        ("lines", DrawLayers.Lines),
        ("blended", DrawLayers.Blended),
        ("interface", DrawLayers.Interface),
    };

    private GameSession? _game;
    private readonly List<double>[] _samples = Configs.Select(_ => new List<double>()).ToArray();
    private int _frame;
    private double? _last;

    public string Name => "window-1080-layers";
    public int WarmupFrames => 200;
    public int Frames => Configs.Length * Stretch * 6;
    public double? LastSampleUs => _last;

    public void Setup()
    {
        RenderDisplay.SetIfUnset("LP_NUM_THREADS", "8");
        _game = new GameSession(level: 5, window: true, width: 1080, height: 1920);
    }

    public void Frame()
    {
        var drawer = _game!.Window!.World3D;
        // The harness's warm-up frames come first, drawn whole; the rest take the layouts in turn.
        int timed = _frame++ - WarmupFrames;
        int config = timed < 0 ? 0 : timed / Stretch % Configs.Length;
        drawer.Layers = DrawLayers.All & ~Configs[config].Off;
        long t0 = Stopwatch.GetTimestamp();
        _game.Step();
        _last = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        // The first frame of a stretch may still carry the last one's work; it is not kept.
        if (timed >= 0 && timed % Stretch != 0) _samples[config].Add(_last.Value);
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        for (int c = 0; c < Configs.Length; c++)
        {
            var sorted = _samples[c].Order().ToArray();
            string key = c == 0 ? "all_us" : $"without_{Configs[c].Name}_us";
            yield return (key, Program.Percentile(sorted, 0.5).ToString("F0", inv));
        }
        yield return ("size", $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

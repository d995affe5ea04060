namespace Brennic.Bench.Cases;

/// <summary>
/// The longest level played by the bot in a full phone-sized window (1080×1920) with no frame-rate
/// cap: one timed frame is one whole game frame (update, drawing, present). On software GL set
/// LP_NUM_THREADS before the run to fix the rasteriser's threads (8 when it is not set).
/// </summary>
public sealed class Window1080 : IBenchCase
{
    private GameSession? _game;

    public string Name => "window-1080";
    public int WarmupFrames => 200;
    public int Frames => 900;
    public bool ReportsP95 => true;

    public void Setup()
    {
        RenderDisplay.SetIfUnset("LP_NUM_THREADS", "8");
        _game = new GameSession(level: 5, window: true, width: 1080, height: 1920);
    }

    public void Frame() => _game!.Step();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("size", $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        yield return ("lp_threads", Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "");
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

/// <summary>
/// <see cref="Window1080"/> with the 3D world drawn at 75 % of the window's width and height (the
/// interface at full size). Each timed frame at 75 % follows one at 100 % in the same window (the
/// peer), so a busy machine weighs on both alike; ratio= is the 75 % median over the peer's.
/// </summary>
public sealed class Window1080Scaled : IBenchCase
{
    public const float Scale = 0.75f;

    private GameSession? _game;
    private readonly List<double> _peer = new();
    private readonly List<double> _own = new();
    private double? _last;

    public string Name => "window-1080-75";
    public int WarmupFrames => 200;
    public int Frames => 900;
    public bool ReportsP95 => true;
    public double? LastSampleUs => _last;

    public void Setup()
    {
        RenderDisplay.SetIfUnset("LP_NUM_THREADS", "8");
        _game = new GameSession(level: 5, window: true, width: 1080, height: 1920);
    }

    public void Frame()
    {
        var window = _game!.Window!;
        window.RenderScale = 1f;
        _peer.Add(Timed());
        window.RenderScale = Scale;
        _last = Timed();
        _own.Add(_last.Value);
    }

    private double Timed()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _game!.Step();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The harness's warm-up frames come first: only the timed ones count here.
        var peer = _peer.Skip(WarmupFrames).Order().ToArray();
        var own = _own.Skip(WarmupFrames).Order().ToArray();
        yield return ("size", $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        yield return ("lp_threads", Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "");
        yield return ("peer_median_us", Program.Percentile(peer, 0.5).ToString("F1", inv));
        yield return ("peer_p99_us", Program.Percentile(peer, 0.99).ToString("F1", inv));
        yield return ("ratio", (Program.Percentile(own, 0.5) / Program.Percentile(peer, 0.5)).ToString("F2", inv));
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
        _peer.Clear();
        _own.Clear();
    }
}

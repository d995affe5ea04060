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

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// One played start of a level in the real window, driven by xdotool as a keyboard player would:
/// Enter starts the run, the right arrow steers, A, D and R (developer keys) do nothing, Escape pauses
/// and Escape goes on, F12 takes pictures along the way and F11 fills the screen at the end.
/// </summary>
[Collection(RealTime.Collection)]
public sealed class PlayWindowTests : IDisposable
{
    private string _names = "";
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-play-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Keys_start_steer_pause_and_resume_the_run_F12_keeps_pictures_and_F11_fills_the_screen()
    {
        string[] files;
        PngImage last;
        using (var window = new DrivenWindow(Path.Combine(_temp, "data")))
        {
            QuickInputTests.WaitForStartScreen(window);
            window.Key("Return");
            window.WaitFor("the run starting (the play button gone) after Enter", png => !QuickInputTests.PlayButtonShown(png));
            Thread.Sleep(1000);
            window.Key("F12");
            var started = PngImage.Read(window.WaitForPictures(1)[0]);
            // Held until the camera has followed the hand to the right (a slow machine takes longer): seen
            // in three pictures running, as something orange passing on the row could pass for a curb once.
            window.Xdotool("keydown", "Right");
            int seen = 0;
            window.WaitFor("the road's middle moving left while Right is held",
                png => (seen = TryRoadMiddle(png) is int m && m >= 0 && m < RoadMiddle(started) - 40 ? seen + 1 : 0) >= 3);
            window.Key("F12");
            window.WaitForPictures(2);
            window.Xdotool("keyup", "Right");
            window.Xdotool("key", "--delay", "0", "a", "d", "r");
            Thread.Sleep(300);
            window.Key("Escape");
            window.WaitFor("the pause panel", png => IsResumeGreen(png[120, 362]));
            window.Key("F12");
            window.WaitForPictures(3);
            Thread.Sleep(600);
            window.Key("F12");
            window.WaitForPictures(4);
            window.Key("Escape");
            window.WaitFor("the pause panel going", png => !IsResumeGreen(png[120, 362]));
            Thread.Sleep(800);
            window.Key("F12");
            files = window.WaitForPictures(5);
            window.Key("F11");
            last = window.WaitFor("the window filling the screen", png => (png.Width, png.Height) == (1280, 1024));
            window.Close();
        }

        _names = string.Join(", ", files.Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f):HH:mm:ss.fff}"));
        var shots = files.Select(PngImage.Read).ToArray();
        Assert.Equal(5, shots.Length);
        var (running, steered, paused, stillPaused, resumed) = (shots[0], shots[1], shots[2], shots[3], shots[4]);
        Assert.Equal((540, 960), (running.Width, running.Height));

        // The run started (the play button is gone) and the arrow moved the hand: the camera follows it
        // to the right, so the road's middle comes further left in the picture.
        Assert.False(QuickInputTests.PlayButtonShown(running), $"the play button is still there: {running[150, 420]}");
        Assert.True(RoadMiddle(steered) < RoadMiddle(running) - 30, $"the road's middle stayed at {RoadMiddle(steered)} (was {RoadMiddle(running)})");

        // Escape: the panel with its green Resume button, over a picture that does not move.
        Assert.True(IsResumeGreen(paused[120, 362]), $"no pause panel: {paused[120, 362]}");
        Assert.True(SameRows(paused, stillPaused, 0, 820), $"the paused picture moved: {Differences(paused, stillPaused, 820)} ({_names})");

        // Escape again: the panel is gone and the run goes on; A, D and R neither jumped nor reloaded.
        Assert.False(IsResumeGreen(resumed[120, 362]), "the pause panel is still there");
        Assert.False(SameRows(stillPaused, resumed, 0, 820), "the picture stood still after resuming");
        Assert.False(QuickInputTests.PlayButtonShown(resumed), "the start screen came back: a developer key acted");

        // F11: borderless fullscreen on the virtual display's 1280x1024 screen, and the next run
        // opens that way (the window's state is kept beside the game's record).
        Assert.Equal((1280, 1024), (last.Width, last.Height));
        var stored = File.ReadAllText(Path.Combine(_temp, "data", "settings.json"));
        Assert.Contains("PreferencesData", stored);
        Assert.Contains("\\\"fullscreen\\\":true", stored);
        var next = QuickInputTests.RunStartScreen(_temp, "true", 20);
        Assert.Equal((1280, 1024), (next.Width, next.Height));
    }

    private static bool IsResumeGreen((byte R, byte G, byte B, byte A) c) => c.G > 150 && c.R < 130 && c.B < 150;

    // Half-way between the road's two curbs (their orange-red) on a row ahead of the hand.
    private static int RoadMiddle(PngImage png)
    {
        int middle = TryRoadMiddle(png);
        Assert.True(middle >= 0, "the road's curbs are not both on row 400");
        return middle;
    }

    // -1 when the row does not show both curbs.
    private static int TryRoadMiddle(PngImage png)
    {
        const int row = 400;
        static bool Curb((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is > 80 and < 160 && c.B < 130;
        int left = -1, right = -1;
        for (int x = 0; x < png.Width && left < 0; x++) if (Curb(png[x, row])) left = x;
        for (int x = png.Width - 1; x >= 0 && right < 0; x--) if (Curb(png[x, row])) right = x;
        return left >= 0 && right > left ? (left + right) / 2 : -1;
    }

    private static string Differences(PngImage a, PngImage b, int rows)
    {
        int n = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < a.Width; x++)
                if (!SameColour(a[x, y], b[x, y])) { n++; x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return $"{n} pixels differ within ({x0}, {y0})-({x1}, {y1}); at (270, 500) {a[270, 500]} and {b[270, 500]}, at (10, 10) {a[10, 10]} and {b[10, 10]}";
    }

    // The frame's alpha is whatever blending left in it, so only colour counts.
    private static bool SameColour((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => a.R == b.R && a.G == b.G && a.B == b.B;

    private static bool SameRows(PngImage a, PngImage b, int from, int to)
    {
        for (int y = from; y < to; y++)
            for (int x = 0; x < a.Width; x++)
                if (!SameColour(a[x, y], b[x, y])) return false;
        return true;
    }
}

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The real executable under a virtual display, driven by xdotool with no delay between a press and
/// its release: both reach the window inside one frame, and the game must still see them.
/// </summary>
[Collection(RealTime.Collection)]
public sealed class QuickInputTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-quick-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs the start screen with a driver script; returns the last frame.</summary>
    internal static PngImage RunStartScreen(string temp, string driver, int frames, params string[] extra)
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        var shot = Path.Combine(temp, $"shot-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--scene", "Game", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(temp, "data") };
        args.AddRange(extra);
        const string find = "w=$(xdotool search --sync --name 'Tape Runner' | head -n 1); xdotool mousemove --window \"$w\" 270 900; ";
        var r = GameProcess.Run(args, driver: find + driver);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        return PngImage.Read(shot);
    }

    /// <summary>
    /// The start screen's orange TAP TO PLAY button is in the picture (a 540×960 window): most of the
    /// button's face is its orange, so a collected roll rolling past one point of it does not count.
    /// </summary>
    internal static bool PlayButtonShown(PngImage png)
    {
        int orange = 0, all = 0;
        for (int y = 395; y <= 445; y += 10)
            for (int x = 140; x <= 400; x += 20)
            {
                var c = png[x, y];
                all++;
                if (c.R > 200 && c.G is > 130 and < 215 && c.B < 100) orange++;
            }
        return orange * 2 > all;
    }

    /// <summary>The start screen is up: its play button is in the window.</summary>
    internal static PngImage WaitForStartScreen(DrivenWindow window) => window.WaitFor("the start screen's play button", PlayButtonShown);

    [Fact]
    public void A_click_with_no_time_between_press_and_release_starts_the_run()
    {
        // One click, a press and a release sent back to back (xdotool's click may wait between the two),
        // once the start screen shows: a window that reads the button once a frame never sees it. A tap
        // anywhere on the start screen plays.
        using var window = new DrivenWindow(Path.Combine(_temp, "data"));
        WaitForStartScreen(window);
        window.Click(270, 607);
        window.WaitFor("the run starting (the play button gone) after one click", png => !PlayButtonShown(png));
        window.Close();
    }

    [Fact]
    public void A_zero_length_F1_tap_opens_the_debug_panel_when_the_aids_are_on()
    {
        using var window = new DrivenWindow(Path.Combine(_temp, "data"), "--debug");
        WaitForStartScreen(window);
        window.Key("F1");
        // The panel darkens the whole window.
        window.WaitFor("the debug panel over the start screen", png => png[270, 930] is { R: < 90, G: < 90 });
        window.Close();
    }
}

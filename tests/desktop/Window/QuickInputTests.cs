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

    /// <summary>The start screen's orange TAP TO PLAY button is in the picture (a 540×960 window).</summary>
    internal static bool PlayButtonShown(PngImage png)
    {
        var c = png[150, 420];
        return c.R > 200 && c.G is > 130 and < 215 && c.B < 100;
    }

    [Fact]
    public void A_click_with_no_time_between_press_and_release_starts_the_run()
    {
        // Clicks half a second apart until the game ends, in case the first ones come before the screen
        // takes presses (a busy machine starts it late), each a press and a release sent back to back
        // (xdotool's click may wait between the two): a window that reads the button once a frame sees
        // none of them. A tap anywhere on the start screen plays. The pointer is put there first, so the
        // press and release are all a frame gets. Eight seconds of frames leave a slow start a few clicks.
        var png = RunStartScreen(_temp, "xdotool mousemove --window \"$w\" 270 607; sleep 1.5; while true; do xdotool mousedown 1 mouseup 1; sleep 0.5; done", 480);
        Assert.False(PlayButtonShown(png), $"the play button is still there: {png[150, 420]}");
    }

    [Fact]
    public void A_zero_length_F1_tap_opens_the_debug_panel_when_the_aids_are_on()
    {
        var png = RunStartScreen(_temp, "sleep 1.5; xdotool key --delay 0 F1", 150, "--debug");
        // The panel darkens the whole window.
        var c = png[270, 930];
        Assert.True(c.R < 90 && c.G < 90, $"no panel over the start screen: {c}");
    }
}

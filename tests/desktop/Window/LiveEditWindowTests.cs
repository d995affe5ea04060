namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// Live editing in the window: with a content overlay, saving the source of the level playing
/// rebuilds it and restarts the run; a save with a mistake shows its line over the level, which plays
/// on; the next good save clears it.
/// </summary>
public sealed class LiveEditWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tape-runner-live-").FullName;
    private string Data => Path.Combine(_root, "data");
    private string Source => Path.Combine(_root, "mod", "Levels", "Level 3.level");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_saved_level_is_rebuilt_a_broken_save_shows_its_line_and_mending_it_clears_the_line()
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        Directory.CreateDirectory(Path.GetDirectoryName(Source)!);
        var shipped = File.ReadAllText(Path.Combine(Brennic.Engine.Content.ContentPaths.FindRoot(null)!, "Levels", "Level 3.level")).TrimEnd();
        Assert.Contains("roll     z 20   x 0", shipped);
        File.WriteAllText(Source, shipped);
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        GameProcess.Result? result = null;
        var game = Task.Run(() => result = GameProcess.Run(new[] { "--content-dir", Path.Combine(_root, "mod"), "--level", "3", "--data-dir", Data },
            environment: env, timeoutSeconds: 150));
        Assert.True(F12.WaitFor(() => Starts() == 1, 60), "the level never loaded");

        // A changed save: the level is built again and the run starts again on it.
        File.WriteAllText(Source, shipped.Replace("roll     z 20   x 0", "roll     z 20   x 1.5"));
        Assert.True(F12.WaitFor(() => Starts() == 2, 20), "the saved level did not start again");
        var rebuilt = F12.Take(display, Data);

        // A save with a mistake: its line is shown over the level, which is not started again.
        File.WriteAllText(Source, shipped.Replace("roll     z 20   x 0", "roll     z 20   x 9"));
        PngImage? broken = null;
        Assert.True(F12.WaitFor(() => IsPanel(broken = F12.Take(display, Data)), 20), "no mistake was shown after a broken save");
        Assert.False(IsPanel(rebuilt), "the rebuilt level showed a mistake");
        Assert.Equal(2, Starts());

        // Mended: started again, and the line is gone.
        File.WriteAllText(Source, shipped);
        Assert.True(F12.WaitFor(() => Starts() == 3, 20), "the mended level did not start again");
        Assert.False(IsPanel(F12.Take(display, Data)), "the mistake stayed after the mended save");

        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(10)), "the window went away");
        Assert.True(game.Wait(TimeSpan.FromSeconds(60)), "the game did not end when its window closed");
        Assert.True(result!.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Equal(2, result.Errors.Split('\n').Count(l => l.Contains("Levels/Level 3.level saved: the level is rebuilt", StringComparison.Ordinal)));
        Assert.Contains("file 'Levels/Level 3.level', line 4: the roll at x 9 is out of the hand's reach", result.Errors);
    }

    private int Starts()
    {
        var log = Path.Combine(Data, "analytics.jsonl");
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(l => l.Contains("\"event\":\"level_started\",\"level\":3}", StringComparison.Ordinal));
    }

    // The mistakes' panel darkens the top of the window right across; the game's own top is the sky.
    private static bool IsPanel(PngImage png)
    {
        int dark = 0;
        for (int x = 0; x < png.Width; x += 4)
        {
            var (r, g, b, _) = png[x, 3];
            if (r < 70 && g < 70 && b < 80) dark++;
        }
        return dark > png.Width / 4 * 9 / 10;
    }
}

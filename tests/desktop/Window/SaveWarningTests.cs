namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// Saves that cannot reach the disk (here: a folder where settings.json should be, which even root
/// cannot write over) are shown in the window, and the first close asks before quitting; once the
/// fault is gone, the next change saves, the warning goes and closing quits at once.
/// </summary>
public sealed class SaveWarningTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tape-runner-nosave-").FullName;

    public SaveWarningTests() => Directory.CreateDirectory(Path.Combine(_data, "settings.json"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Failing_saves_show_a_warning_strip_naming_the_folder()
    {
        var shot = Path.Combine(_data, "shot.png");
        var r = GameProcess.Run(new[] { "--frames", "90", "--screenshot", shot, "--data-dir", _data }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.Contains("Settings not saved", r.Errors);
        var png = PngImage.Read(shot);
        // The strip runs across the top in warning red, with white text in it.
        foreach (int x in new[] { 2, png.Width / 2, png.Width - 3 })
        {
            var (cr, cg, cb, _) = png[x, 2];
            Assert.True(cr > 140 && cg < 70 && cb < 70, $"no warning strip at ({x}, 2): {(cr, cg, cb)}");
        }
        int white = 0;
        for (int y = 6; y < 30; y++) for (int x = 6; x < png.Width / 2; x++) { var c = png[x, y]; if (c.R > 230 && c.G > 230 && c.B > 230) white++; }
        Assert.True(white > 40, "the warning strip has no text");
    }

    // The record damaged inside a file of valid JSON (a wrong type) counts as a damaged file too.
    [Theory]
    [InlineData("\uFEFF{ damaged by an editor", true)]
    [InlineData("{\"PreferencesData\": \"{\\\"level_index\\\":\\\"4\\\"}\"}", true)]
    [InlineData("{\"PreferencesData\": \"{\\\"level_index\\\":\\\"4\\\"}\"}", false)]
    [InlineData("{\"PreferencesData\": \"{}\", \"Window\": \"{\\\"\\\\ud800\\\":1}\"}", true)]   // a lone surrogate in the window's place
    public void Progress_restored_from_the_backup_or_started_afresh_is_announced_in_a_short_notice(string damaged, bool backup)
    {
        var data = Path.Combine(_data, "restored");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), damaged);
        if (backup)
            File.WriteAllText(Path.Combine(data, "settings.json.bak"),
                "{\"PreferencesData\": \"{\\\"level_index\\\":4,\\\"coins\\\":321}\"}");
        var shot = Path.Combine(_data, "restored.png");
        var r = GameProcess.Run(new[] { "--frames", "60", "--screenshot", shot, "--data-dir", data }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        var (cr, cg, cb, _) = PngImage.Read(shot)[2, 2];
        if (backup)
        {
            Assert.Contains("restored from", r.Errors);
            Assert.True(cg > 80 && cg > cr + 40 && cg > cb, $"no restored notice at the top: {(cr, cg, cb)}");
            Assert.Contains("\\\"coins\\\":321", File.ReadAllText(Path.Combine(data, "settings.json")));
        }
        else
        {
            Assert.Contains("no backup", r.Errors);
            Assert.True(cr > 140 && cg < 70 && cb < 70, $"no damaged-progress notice at the top: {(cr, cg, cb)}");
        }
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(damaged), File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"))));
    }

    [Fact]
    public void While_saves_fail_the_first_close_asks_and_the_second_quits()
    {
        using var display = new VirtualDisplay();
        GameProcess.Result? result = null;
        var game = Task.Run(() => result = GameProcess.Run(new[] { "--data-dir", _data },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 90));
        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(60)), "the window did not appear");
        Assert.False(game.Wait(TimeSpan.FromSeconds(3)), "the game quit at the first close although its progress was not saved");
        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(10)), "the window went away");
        Assert.True(game.Wait(TimeSpan.FromSeconds(60)), "the game did not end at the second close");
        Assert.True(result!.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
    }

    // A player without a mouse answers the prompt too: down moves the ring to QUIT ANYWAY, Enter presses it.
    [Fact]
    public void The_prompt_answers_the_keys()
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        using var display = new VirtualDisplay();
        GameProcess.Result? result = null;
        var game = Task.Run(() => result = GameProcess.Run(new[] { "--data-dir", _data },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 90));
        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(60)), "the window did not appear");
        Assert.False(game.Wait(TimeSpan.FromSeconds(3)), "the game quit at the first close although its progress was not saved");
        var keys = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sh")
        {
            ArgumentList = { "-c", "w=$(xdotool search --sync --name 'Tape Runner' | head -n 1); xdotool mousemove --window \"$w\" 5 5; xdotool key --delay 300 Down Return" },
            Environment = { ["DISPLAY"] = display.Name },
            UseShellExecute = false,
        })!;
        Assert.True(keys.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(game.Wait(TimeSpan.FromSeconds(60)), "Down and Enter did not quit from the prompt");
        Assert.True(result!.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
    }

    [Fact]
    public void Once_a_save_lands_again_the_warning_goes_and_closing_quits_at_once()
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        GameProcess.Result? result = null;
        // The bot plays, so the run changes what is stored (first-run hints) a few seconds in.
        var game = Task.Run(() => result = GameProcess.Run(new[] { "--autoplay", "--data-dir", _data }, environment: env, timeoutSeconds: 120));
        string settings = Path.Combine(_data, "settings.json");

        // The level has loaded (its analytics line is written) while the first saves fail.
        Assert.True(WaitFor(() => File.Exists(Path.Combine(_data, "analytics.jsonl")), 60), "the level never loaded");
        var failing = Screenshot(display, 1);
        Assert.True(IsWarningRed(failing[2, 2]), $"no warning strip while saves fail: {failing[2, 2]}");

        // The fault goes away; the next change is saved and the strip with it.
        Directory.Delete(settings);
        Assert.True(WaitFor(() => File.Exists(settings) && File.ReadAllText(settings).Contains("Tutorial.", StringComparison.Ordinal), 60),
            "no change was saved once the folder could take it");
        var saved = Screenshot(display, 2);
        Assert.False(IsWarningRed(saved[2, 2]), $"the warning strip stayed after a save succeeded: {saved[2, 2]}");

        // Nothing is at risk any more: the first close quits.
        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(10)), "the window went away");
        Assert.True(game.Wait(TimeSpan.FromSeconds(30)), "the game asked before quitting although its progress is saved");
        Assert.True(result!.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Single(result.Errors.Split('\n'), l => l.Contains("Settings not saved", StringComparison.Ordinal));
    }

    private static bool IsWarningRed((byte R, byte G, byte B, byte A) c) => c.R > 140 && c.G < 70 && c.B < 70;

    /// <summary>Presses F12 and reads the <paramref name="count"/>th picture it keeps in the data folder.</summary>
    private PngImage Screenshot(VirtualDisplay display, int count)
    {
        var xdotool = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "key", "--delay", "0", "F12" }) xdotool.ArgumentList.Add(a);
        xdotool.Environment["DISPLAY"] = display.Name;
        using (var press = System.Diagnostics.Process.Start(xdotool)!) press.WaitForExit();
        var folder = Path.Combine(_data, "screenshots");
        PngImage? png = null;
        Assert.True(WaitFor(() =>
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            if (files.Length < count) return false;
            try { png = PngImage.Read(files[count - 1]); return true; }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { return false; } // still being written
        }, 30), $"F12 kept no picture number {count}");
        return png!;
    }

    private static bool WaitFor(Func<bool> done, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try { if (done()) return true; }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        return false;
    }
}

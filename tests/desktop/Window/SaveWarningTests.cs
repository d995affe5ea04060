namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// Saves that cannot reach the disk (here: a folder where settings.json should be, which even root
/// cannot write over) are shown in the window, and the first close asks before quitting.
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

    [Fact]
    public void Progress_restored_from_the_backup_is_announced_in_a_short_notice()
    {
        var data = Path.Combine(_data, "restored");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "\uFEFF{ damaged by an editor");
        File.WriteAllText(Path.Combine(data, "settings.json.bak"),
            "{\"PreferencesData\": \"{\\\"level_index\\\":4,\\\"coins\\\":321}\"}");
        var shot = Path.Combine(_data, "restored.png");
        var r = GameProcess.Run(new[] { "--frames", "60", "--screenshot", shot, "--data-dir", data }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.Contains("restored the previous save", r.Errors);
        var (cr, cg, cb, _) = PngImage.Read(shot)[2, 2];
        Assert.True(cg > 80 && cg > cr + 40 && cg > cb, $"no restored notice at the top: {(cr, cg, cb)}");
        Assert.Contains("\\\"coins\\\":321", File.ReadAllText(Path.Combine(data, "settings.json")));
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
}

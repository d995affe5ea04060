using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// A start that fails before the game exists (here: the data folder named is a file) is said on
/// stderr and, with a window, on the problem screen, since a player started from a menu never sees
/// stderr; no other data folder is opened or made meanwhile.
/// </summary>
public sealed class StartFailureTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_shown_on_the_problem_screen_and_nothing_is_written()
    {
        var notAFolder = Path.Combine(_temp, "data");
        File.WriteAllText(notAFolder, "mine");
        var home = Path.Combine(_temp, "home");
        Directory.CreateDirectory(home);
        var shot = Path.Combine(_temp, "start.png");

        var r = GameProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", notAFolder }, window: true,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.Contains($"opening the data folder failed: The data folder '{notAFolder}' is a file, not a folder.", r.Errors);
        Assert.DoesNotContain("   at ", r.Errors);
        var png = PngImage.Read(shot);
        var (br, bg, bb, _) = png[png.Width / 2, png.Height / 2];
        Assert.True(br < 60 && bg < 60 && bb < 70, $"the screen behind the problem is not dark: {(br, bg, bb)}");
        var (qr, qg, qb, _) = png[40, png.Height - 60];
        Assert.True(qr > 230 && qg is > 110 and < 170 && qb < 70, $"no orange QUIT button at the bottom: {(qr, qg, qb)}");
        Assert.Equal("mine", File.ReadAllText(notAFolder));
        // (The sound library keeps its own files under .config; the game's would be under .local/share.)
        Assert.False(Directory.Exists(Path.Combine(home, ".local")), "the game made a data folder of its own");
    }
}

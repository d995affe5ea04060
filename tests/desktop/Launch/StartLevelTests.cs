/*
 * Runs the real game headless on a temporary data folder and checks what '--level' does to the
 * saved record. Store writes a record, GameProcess.Run plays a limited number of frames, and
 * Stored or a plain file read shows what is left afterwards. The analytics file tells which level
 * really started. The last test uses the same folder to check that '--watch' has no effect without
 * a window.
 */
using System.Text.Json;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// '--level N' starts the game on level N whatever the record says (template 1 too, which the stored
/// choice skips once the first run is over): the stored level number becomes N and the rest of the
/// record stays as it was. A number past the last level is refused before anything is stored.
/// </summary>
public sealed class StartLevelTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tape-runner-level-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted yet must not turn a passed test into a failure.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Members without braces, spliced in after level_index; the coins and upgrade values must
    /// match the tuple checked after the run.
    /// </summary>
    private const string Rest = "\"coins\":321,\"isFirstRun\":false,\"damageUpgradeIndex\":3,\"incomeUpgradeIndex\":2";

    /// <summary>
    /// The record is JSON stored as a string inside the settings JSON, so it is encoded twice here
    /// and parsed twice in Stored.
    /// </summary>
    private void Store(int level) => File.WriteAllText(Path.Combine(_data, "settings.json"),
        JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = $"{{\"level_index\":{level},{Rest}}}" }));

    private JsonElement Stored()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data, "settings.json")));
        using var stored = JsonDocument.Parse(doc.RootElement.GetProperty("PreferencesData").GetString()!);
        // Both documents are disposed on return, so the element has to be cloned to stay readable.
        return stored.RootElement.Clone();
    }

    [Theory]
    [InlineData(17, 1)]
    [InlineData(2, 30)]
    [InlineData(40, 7)]
    public void The_game_starts_on_the_level_asked_for_and_keeps_the_rest_of_the_record(int stored, int asked)
    {
        Store(stored);
        var r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--level", asked.ToString(), "--data-dir", _data }, timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        // The closing brace is part of the match: without it, asking for level 1 would also accept
        // a start on level 17.
        Assert.Contains($"\"event\":\"level_started\",\"level\":{asked}}}", File.ReadAllText(Path.Combine(_data, "analytics.jsonl")));
        var p = Stored();
        Assert.Equal(asked, p.GetProperty("level_index").GetInt32());
        Assert.Equal((321, 3, 2), (p.GetProperty("coins").GetInt32(), p.GetProperty("damageUpgradeIndex").GetInt32(), p.GetProperty("incomeUpgradeIndex").GetInt32()));
    }

    [Fact]
    public void A_level_past_the_last_is_refused_and_nothing_is_stored()
    {
        Store(5);
        var before = File.ReadAllText(Path.Combine(_data, "settings.json"));
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--level", "999", "--data-dir", _data }, timeoutSeconds: 120);

        Assert.Equal(1, r.ExitCode);
        // The fragment stops before the number of levels, so adding levels does not break it as
        // long as 999 stays out of range.
        Assert.Contains("'--level 999': there are", r.Errors);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_data, "settings.json")));
    }

    [Fact]
    public void A_headless_run_does_not_watch_the_levels()
    {
        // '--content-dir' accepts only an existing folder, so the overlay is created first, though
        // it stays empty.
        var overlay = Directory.CreateDirectory(Path.Combine(_data, "mod")).FullName;
        var r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--watch", "--content-dir", overlay, "--data-dir", Path.Combine(_data, "d") }, timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.DoesNotContain("live editing", r.Errors);
    }
}

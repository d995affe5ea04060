using System.Text.Json;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// A stored record edited to the ends of the int range, or below zero, survives the real game
/// playing and winning a level: counters stop at the top instead of wrapping, and nothing negative
/// turns a win into a loss.
/// </summary>
public sealed class ExtremeRecordTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tape-runner-extreme-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // level, coins, damage level, income level stored -> level and coins at least, damage and income after a win or two
    [InlineData(2147483647, 2147483647, 0, 0, 2147483647, 2147483647, 0, 0)]
    [InlineData(2147483647, 2147483600, 0, 2147483647, 2147483647, 2147483600, 0, 2147483647)]
    [InlineData(5, 40, -5, -7, 6, 41, 0, 0)]
    public void A_won_level_keeps_extreme_stored_values_in_range(int level, int coins, int damage, int income,
        int levelAtLeast, int coinsAtLeast, int damageAfter, int incomeAfter)
    {
        var record = $"{{\"level_index\":{level},\"coins\":{coins},\"isFirstRun\":false,\"damageUpgradeIndex\":{damage},\"incomeUpgradeIndex\":{income}}}";
        File.WriteAllText(Path.Combine(_data, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = record }));

        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "6000", "--data-dir", _data }, timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.Contains("level_completed", File.ReadAllText(Path.Combine(_data, "analytics.jsonl")));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data, "settings.json")));
        using var stored = JsonDocument.Parse(doc.RootElement.GetProperty("PreferencesData").GetString()!);
        var p = stored.RootElement;
        Assert.True(p.GetProperty("level_index").GetInt32() >= levelAtLeast, $"level {p.GetProperty("level_index").GetInt32()} after a win from {level}");
        Assert.True(p.GetProperty("coins").GetInt32() >= coinsAtLeast, $"coins {p.GetProperty("coins").GetInt32()} after a win from {coins}");
        Assert.Equal(damageAfter, p.GetProperty("damageUpgradeIndex").GetInt32());
        Assert.Equal(incomeAfter, p.GetProperty("incomeUpgradeIndex").GetInt32());
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// Breaks one content file at a time in a copy of the game's content and runs the real game headless
/// past the splash: each fault must stop it with one clear line naming the fault, exit 1, print no
/// stack trace and leave the saved progress as it was.
/// </summary>
public sealed class ContentFaultTests : IClassFixture<ContentFaultTests.ProgramCopy>, IDisposable
{
    private const string Level = "Levels/Prefabs/Level 1.json";
    private const string Record =
        "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":1,\"coins\":1091,\"isFirstRun\":true,\"damageUpgradeIndex\":3,\"incomeUpgradeIndex\":2,\"highScoreTable\":7.5}";

    private readonly ProgramCopy _program;
    private readonly string _case = Directory.CreateTempSubdirectory("tape-runner-fault-").FullName;

    public ContentFaultTests(ProgramCopy program) => _program = program;

    public void Dispose()
    {
        try { Directory.Delete(_case, recursive: true); } catch (IOException) { }
    }

    /// <summary>The program copied far from the repository, so it finds the content of each case's working folder.</summary>
    public sealed class ProgramCopy : IDisposable
    {
        public string Folder { get; } = Directory.CreateTempSubdirectory("tape-runner-bin-").FullName;

        public ProgramCopy()
        {
            foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory))
                if (Path.GetFileName(f).StartsWith("tape-runner", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal))
                    File.Copy(f, Path.Combine(Folder, Path.GetFileName(f)));
        }

        public string Executable => Path.Combine(Folder, "tape-runner.dll");

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    // file, pattern, replacement (a regular expression on the file's text), what the one line must say
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // A level's own data.
        { Level, "\"totalAmount\": -3", "\"totalAmount\": \"five\"", "Gate.totalAmount: expected a whole number" },
        { Level, "Templates/Track/FinishLine", "Templates/Track/NoSuchPiece", "Templates/Track/NoSuchPiece" },
        { Level, "\"type\": \"RunnerLevel\"", "\"type\": \"System.Diagnostics.Process\"", "System.Diagnostics.Process" },
        { Level, "\"type\": \"RunnerLevel\"", "\"type\": \"NoSuchComponent\"", "NoSuchComponent" },
        { Level, "\"totalAmount\": 5", "\"totalAmont\": 5", "totalAmont" },
        { Level, "Configs/Gates/Damage", "../../../etc/passwd", "etc/passwd" },
        { Level, @"\}\s*$", "", Level },
        // Levels that could never be won.
        { "Levels/Level 1.json", @"\{""_levelGO"".*\}\}", "{}}", "_levelGO: the level has no template" },
        { Level, @"(?s)^.*$", "{\"entity\": {\"name\": \"Level 1\"}}", "no end field" },
        { Level, @"\{""template"": ""Templates/Track/LevelEndTrigger""[^}]*\}\},", "", "no end field" },
        // The game scene's wiring.
        { "Scenes/Game.json", @"""gameConfig"": \{ ""asset"": ""Configs/GameConfig"" \},", "", "gameConfig: is missing" },
        { "Scenes/Game.json", @"(?s)""_elements"": \[.*?\]", "\"_elements\": []", "the level table is empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_stops_the_game_with_one_clear_line_exit_1_and_nothing_saved_changed(string file, string pattern, string replacement, string says)
    {
        var content = Path.Combine(_case, "content");
        CopyFolder(RepositoryContent(), content);
        var path = Path.Combine(content, file);
        var good = File.ReadAllText(path);
        var bad = Regex.Replace(good, pattern, replacement);
        Assert.NotEqual(good, bad);
        File.WriteAllText(path, bad);

        var data = Path.Combine(_case, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = Record }));

        var r = GameProcess.Run(new[] { "--headless", "--frames", "3000", "--data-dir", data },
            executable: _program.Executable, workingDirectory: _case, timeoutSeconds: 60);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Errors}");
        var problems = r.Errors.Split('\n').Where(l => l.Contains("Content problem: ")).ToArray();
        // One line per problem: a level with nothing at all lacks both its end field and its boxes.
        Assert.Equal(says == "no end field" && replacement.Contains("entity") ? 2 : 1, problems.Length);
        Assert.Contains(problems, l => l.Contains(says));
        Assert.DoesNotContain("   at ", r.Errors);
        Assert.DoesNotContain("Exception", r.Errors);
        Assert.Equal(Record, StoredRecord(settings));
    }

    private static string? StoredRecord(string settings)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
        return doc.RootElement.GetProperty("PreferencesData").GetString();
    }

    private static string RepositoryContent() => Brennic.Engine.Content.ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}

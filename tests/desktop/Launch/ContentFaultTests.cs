using System.Text.Json;
using System.Text.RegularExpressions;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// Breaks one content file at a time in a copy of the game's content and runs the real game headless
/// past the splash: each fault must stop it with one clear line naming the fault, exit 1, print no
/// stack trace and leave the data folder's files byte for byte as they were.
/// </summary>
public sealed class ContentFaultTests : IClassFixture<ContentFaultTests.ProgramCopy>, IDisposable
{
    private const string Level = "Levels/Level 1.level";
    private const string Gate = "Templates/Track/Gate.json";
    private const string GatePair = "Templates/Track/GatePair.json";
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
            // The window needs raylib's native library.
            var native = Path.Combine(AppContext.BaseDirectory, "runtimes");
            if (Directory.Exists(native)) CopyFolder(native, Path.Combine(Folder, "runtimes"));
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
        // A level's source.
        { Level, "left fire -3", "left fire five", "five" },
        { Level, @"(?m)^roll     z 14   x 0", "rol z 14 x 0", "rol" },
        { Level, @"(?m)^finish.*$", "", "no end field" },
        { Level, @"(?s)^.*$", "", Level },
        { Level, @"(?m)^row .*\r?\n", "", "the end field has no rows" },
        // Text that is not a source: a NUL byte, a number of 10,000 digits (named, but cut short).
        { Level, @"(?m)^(roll     z 14   x 0)", "$1\0", "control character (U+0000)" },
        { Level, @"(?m)^roll     z 14   x 0", "roll     z 14   x " + new string('1', 10_000), "(10000 characters)" },
        // A template the level is built from, read when the level loads.
        { Gate, "\"totalAmount\": 1", "\"totalAmount\": \"five\"", "field 'Gate.totalAmount': expected a whole number" },
        { Gate, "\"type\": \"Gate\"", "\"type\": \"System.Diagnostics.Process\"", "System.Diagnostics.Process" },
        { Gate, "\"type\": \"Gate\"", "\"type\": \"NoSuchComponent\"", "NoSuchComponent" },
        // A terminal escape sequence in a name reaches stderr defused.
        { Gate, "\"type\": \"Gate\"", "\"type\": \"Ga\\u001b[31mte\"", "unknown component type 'Ga?[31mte'" },
        { Gate, "\"totalAmount\": 1", "\"totalAmont\": 1", "totalAmont" },
        { Gate, @"\}\s*$", "", Gate },
        { GatePair, "Templates/Track/Gate\"", "Templates/Track/NoSuchPiece\"", "Templates/Track/NoSuchPiece" },
        { GatePair, "Templates/Track/Gate\"", "../../../etc/passwd\"", "etc/passwd" },
        // The game scene's wiring.
        { "Scenes/Game.json", @"""gameConfig"": \{ ""asset"": ""Configs/GameConfig"" \},", "", "field 'gameConfig': is missing" },
        { "Scenes/Game.json", @"""tapeGun"": \{ ""ref"": ""Player/Tape Gun"", ""component"": ""TapeGun"" \},", "", "field 'tapeGun': is missing" },
        { "Scenes/Game.json", @"""_sceneCanvas"": \{ ""ref"": ""SceneCanvas"", ""component"": ""Canvas"" \},", "", "field '_sceneCanvas': is missing" },
        { "Scenes/Game.json", @"""damagePriceList"": \{ ""asset"": ""Configs/Lists/DamagePrices"" \},", "", "field 'damagePriceList': is missing" },
        { "Scenes/Intro.json", @"""_loadingImage"": \{ ""ref"": ""SceneCanvas/LoadingView/Bar/Fill"", ""component"": ""UiImage"" \}", "", "field '_loadingImage': is missing" },
        { "Scenes/Game.json", @"""_levelFolder"": ""Levels""", "\"_levelFolder\": \"Configs/Lists\"", "no levels found in the folder" },
        // A tuning list the economy reads item by item.
        { "Configs/Lists/DamagePrices.json", @"""list"": \[[^\]]*\]", "\"list\": []", "field 'list': has no items" },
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
        var saved = Snapshot(data);

        var r = GameProcess.Run(new[] { "--headless", "--frames", "3000", "--data-dir", data },
            executable: _program.Executable, workingDirectory: _case, timeoutSeconds: 60);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Errors}");
        // One line about the fault, and nothing else at error or warning level.
        // (A fault in the first scene stops the start itself, and says so in the start's own line.)
        var logged = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('[') || l.StartsWith("tape-runner: loading the scene", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(logged);
        Assert.True(line.Contains("Content problem: ") || line.StartsWith("tape-runner: loading the scene 'Intro' failed: file ", StringComparison.Ordinal), line);
        Assert.Contains(says, line);
        Assert.True(line.Length < 400, $"the line is {line.Length} characters long");
        Assert.DoesNotContain(r.Errors, c => char.IsControl(c) && c is not '\n' and not '\r');
        Assert.DoesNotContain("   at ", r.Errors);
        Assert.DoesNotContain("Exception", r.Errors);
        // Nothing saved was written: the settings are the same bytes and no backup or other file appeared.
        Assert.Equal(saved, Snapshot(data));
    }

    // Every file of the data folder but the lock, with its bytes.
    private static string Snapshot(string data) => string.Join("\n", Directory.GetFiles(data).Order(StringComparer.Ordinal)
        .Where(f => Path.GetFileName(f) != "tape-runner.lock")
        .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(File.ReadAllBytes(f))}"));

    [Fact]
    public void In_a_window_the_fault_is_shown_on_the_problem_screen_with_a_quit_button()
    {
        var content = Path.Combine(_case, "content");
        CopyFolder(RepositoryContent(), content);
        var gate = Path.Combine(content, Gate);
        File.WriteAllText(gate, File.ReadAllText(gate).Replace("\"totalAmount\": 1", "\"totalAmount\": \"five\""));
        var shot = Path.Combine(_case, "problem.png");

        var r = GameProcess.Run(new[] { "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(_case, "data") },
            window: true, executable: _program.Executable, workingDirectory: _case, timeoutSeconds: 120);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Errors}");
        var png = PngImage.Read(shot);
        var (br, bg, bb, _) = png[png.Width / 2, png.Height / 2];
        Assert.True(br < 60 && bg < 60 && bb < 70, $"the screen behind the problems is not dark: {(br, bg, bb)}");
        var (qr, qg, qb, _) = png[40, png.Height - 60];
        Assert.True(qr > 230 && qg is > 110 and < 170 && qb < 70, $"no orange QUIT button at the bottom: {(qr, qg, qb)}");
        int text = 0;
        for (int y = 100; y < 200; y++) for (int x = 40; x < png.Width - 40; x++) { var c = png[x, y]; if (c.R > 200 && c.G > 200 && c.B > 200) text++; }
        Assert.True(text > 200, "the problem line is not drawn");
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

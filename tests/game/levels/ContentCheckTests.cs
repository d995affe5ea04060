/*
 * Runs ContentCheck over the repository's content, in most tests with a temporary overlay folder
 * laid on top, and compares the report's problems, warnings, notes and plays with what each case
 * expects. A test fills the overlay before it calls Run, because the report describes the files
 * found during that call. Tests that care only about the files pass play: false, which leaves out
 * the bot's runs. The last two tests need no files: they judge a hand-built play report and the
 * wording of the summary.
 */
namespace Brennic.Game.Tests.Levels;

/// <summary>
/// The content check the desktop runs with --check-content: on the shipped content it finds nothing
/// and the bot wins every level; each broken file laid over the content is named.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each case, so each case has an empty overlay of its own; a
    /// broken file left over from another case would add problems to this one's report.
    /// </summary>
    private readonly string _overlay = Directory.CreateTempSubdirectory("content-check-").FullName;

    public ContentCheckTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;
    public void Dispose() => Directory.Delete(_overlay, recursive: true);

    [Fact]
    public void The_shipped_content_passes_and_the_bot_wins_every_level_in_time_with_coins()
    {
        var report = ContentCheck.Run(GameContent.RepositoryContent());
        foreach (var p in report.Plays) _output.WriteLine(ContentCheck.Describe(p));
        _output.WriteLine(report.Summary);
        Assert.Empty(report.Problems);
        Assert.Empty(report.Warnings);
        // Empty lists of problems and warnings would not show that the levels were played at all,
        // so the number of plays is compared as well.
        Assert.Equal(LevelStructureTests.Levels().Count, report.Plays.Count);
        Assert.All(report.Plays, p => Assert.True(p.Won && p.Coins > 0 && p.Seconds is >= ContentCheck.ShortestLevel and <= ContentCheck.LongestLevel, ContentCheck.Describe(p)));
    }

    /// <summary>
    /// Each case holds a path, the text written there and a fragment of the expected problem. An
    /// overlay file stands in for the whole shipped one: the zh table here holds only button_next,
    /// so button_close counts as missing. Level 99 is well formed, but the shipped levels end at n,
    /// so the problem names the first hole, n + 1, and not 99.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "Levels/Level 2.level", "finish z 50\nrow 3 3 3\nroll z 10 x 0\nbox z 40", "file 'Levels/Level 2.level', line 4: the box section has no room" },
        { "Levels/Level 99.level", "finish z 50\nrow 3 3 3", $"'Levels/Level {LevelStructureTests.Levels().Count + 1}' is missing" },
        { "Levels/Level 07.level", "finish z 50\nrow 3 3 3", "'Levels/Level 07' is not a level name" },
        { "Templates/Track/Obstacle.json", """{ "entity": { "components": [ { "type": "NoSuchPart" } ] } }""", "file 'Templates/Track/Obstacle.json', entity 'Obstacle', field 'NoSuchPart': unknown component type" },
        { "Configs/Upgrades/DamageUpgrade.json", """{ "type": "UpgradeData", "fields": { "increaseRate": "five" } }""", "file 'Configs/Upgrades/DamageUpgrade.json', field 'UpgradeData.increaseRate'" },
        { "localization/zh.json", """{ "type": "LanguageTable", "fields": { "code": "zh", "name": "中文", "terms": { "button_next": "下一关 {0}" } } }""", "file 'localization/zh.json', field 'terms.button_close': the term is missing" },
        { "Scenes/Intro.json", """{ "roots": [ { "name": "A", "components": [ { "type": "Transform", "fields": { "nope": 1 } } ] } ] }""", "Scenes/Intro.json" },
    };

    /// <summary>
    /// Looks for the expected text among the problems and tolerates others, as one broken file may
    /// cause several. Play is left at its default here, yet no plays may be reported: levels are
    /// not played while the content has problems.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_laid_over_the_content_is_named(string path, string text, string expected)
    {
        var file = Path.Combine(_overlay, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay);
        Assert.True(report.Problems.Exists(p => p.Contains(expected)), $"expected '{expected}' among:\n{string.Join("\n", report.Problems)}");
        Assert.Empty(report.Plays);
    }

    [Fact]
    public void A_source_with_several_mistakes_is_reported_whole_and_the_count_counts_them()
    {
        Write("Levels/Level 2.level", "roll z 10 x 0 worth 1000\nroll z 18 x 5\nbox z 30\nfinish z 80\nrow 3 3 3\nrow 2 2 2");
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay);
        // The pattern is anchored to the file and its line number. A problem in any other form
        // gives no number and makes int.Parse throw, so a stray problem fails the test too.
        Assert.Equal(new[] { 1, 2, 6 }, report.Problems.Select(p => int.Parse(System.Text.RegularExpressions.Regex.Match(p, @"^file 'Levels/Level 2\.level', line (\d+):").Groups[1].Value)));
        Assert.Equal("3 problems found", report.Summary);
        Assert.Equal("levels not played: mend the problems above first", report.Notes[^1]);
    }

    /// <summary>
    /// With n shipped levels, adding n + 2 and n + 5 leaves n + 1, n + 3 and n + 4 missing. Each
    /// gap gets one line naming its first missing level and the next one found, so n + 4 is not
    /// listed by itself. 'Level 08' is refused as a name. The whole list is compared, so the order
    /// counts: the bad name first, then the gaps upward.
    /// </summary>
    [Fact]
    public void Every_gap_and_misnamed_level_is_named_at_once()
    {
        int n = LevelStructureTests.Levels().Count;
        foreach (var name in new[] { $"Level {n + 2}", $"Level {n + 5}", "Level 08" }) Write($"Levels/{name}.level", "finish z 50\nrow 3 3 3");
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        Assert.Equal(new[]
        {
            "'Levels/Level 08' is not a level name: levels are named 'Level k' with k a whole number from 1 (no leading zeros)",
            $"levels must be numbered from 1 without gaps: 'Levels/Level {n + 1}' is missing (the next one found is Level {n + 2})",
            $"levels must be numbered from 1 without gaps: 'Levels/Level {n + 3}' is missing (the next one found is Level {n + 5})",
        }, report.Problems);
    }

    /// <summary>Faults the scenes meet again when they open (a level table with a gap, a broken template) are listed once.</summary>
    public static TheoryData<string, string> MetTwice() => new()
    {
        { "Levels/Level 99.level", "finish z 50\nrow 3 3 3" },
        { "Templates/Track/Obstacle.json", """{ "entity": { "components": [ { "type": "NoSuchPart" } ] } }""" },
        { "Levels/Level 3.level", "roll z 10 x 9\nbox z 30\nfinish z 80\nrow 3 3 3" },
    };

    [Theory]
    [MemberData(nameof(MetTwice))]
    public void Each_problem_is_listed_once(string path, string text)
    {
        Write(path, text);
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        // Single fails on a repeated line and also on a second, different problem, so each text in
        // MetTwice must carry exactly one fault, such as the roll at x 9 in Level 3.
        var only = Assert.Single(report.Problems);
        Assert.Equal("1 problem found", report.Summary);
        _output.WriteLine(only);
    }

    /// <summary>Each kind of file or folder the game will not read, and the warning it gets.</summary>
    public static TheoryData<string, bool, string> NotRead() => new()
    {
        { "Levels/level 31.level", false, "'Levels/level 31.level' (in the content overlay) is not read: levels are named 'Level k.level' with k a whole number from 1; did you mean 'Levels/Level 31.level'?" },
        { "Levels/Level31.level", false, "did you mean 'Levels/Level 31.level'?" },
        { "Level 31.level", false, "'Level 31.level' (in the content overlay) is not read: level sources are read only from 'Levels/'; did you mean 'Levels/Level 31.level'?" },
        { "Levels/Prefabs/Level 31.level", false, "level sources are read only from 'Levels/'; did you mean 'Levels/Level 31.level'?" },
        { "Levels/Level 31.level", true, "'Levels/Level 31.level' (in the content overlay) is not read: it is a folder where a file belongs" },
        { "Levels/Level 31.lvl", false, "the game reads no '.lvl' files; did you mean 'Levels/Level 31.level'?" },
        { "Levels/Level 31.level.txt", false, "did you mean 'Levels/Level 31.level'?" },
        { "Templates/Track/Spare.JSON", false, "the game reads no '.JSON' files; did you mean 'Templates/Track/Spare.json'?" },
        { "textures/sky.jpg", false, "'textures/sky.jpg' (in the content overlay) is not read: the game reads no '.jpg' files" },
    };

    [Theory]
    [MemberData(nameof(NotRead))]
    public void A_file_or_folder_the_game_will_not_read_is_a_warning_and_no_problem(string path, bool folder, string expected)
    {
        // The copied text is that of a shipped level, so only the name or the place of the file
        // can draw the warning. The folder case creates a directory under a correct level name
        // instead.
        if (folder) Directory.CreateDirectory(Path.Combine(_overlay, path));
        else Write(path, File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Levels/Level 6.level")));
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        // Each case must give exactly one warning, so a file that is wrong in both name and place
        // may not be reported twice.
        Assert.Contains(expected, Assert.Single(report.Warnings));
        Assert.Empty(report.Problems);
    }

    [Fact]
    public void An_overlay_file_that_replaces_a_shipped_one_is_named_and_notes_and_hidden_files_are_quiet()
    {
        // The copy equals the shipped file word for word, so the note depends on the path being
        // replaced and not on any change in the text.
        Write("Levels/Level 6.level", File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Levels/Level 6.level")));
        Write("Levels/NOTES.md", "what I changed");
        Write("Levels/.Level 6.level.swp", "an editor's own");
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        Assert.Equal(new[] { "'Levels/Level 6.level' in the content overlay replaces the shipped Levels/Level 6.level" }, report.Notes);
        Assert.Empty(report.Warnings);
    }

    /// <summary>
    /// Creates the folders on the way, as the overlay starts empty, and overwrites a file already
    /// at that path.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(_overlay, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Takes one reference out of the shipped Game scene and expects the check to name that field.
    /// The edited scene goes into the overlay, so the repository's file stays as it is.
    /// </summary>
    [Theory]
    [InlineData("gameConfig")]
    [InlineData("playerController")]
    [InlineData("cameraControl")]
    [InlineData("upgradeController")]
    [InlineData("gameSequenceController")]
    [InlineData("uiController")]
    [InlineData("transactionController")]
    [InlineData("skyBoxController")]
    public void A_game_manager_missing_a_part_is_refused_naming_the_part(string field)
    {
        var scene = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Scenes/Game.json"));
        // Matches the field with its object up to the first closing brace, across line breaks. It
        // therefore fits only a reference with no object nested inside it.
        var wired = new System.Text.RegularExpressions.Regex($"\"{field}\": \\{{[^}}]*\\}}");
        // Exactly one match is required: with none, the replacement would change nothing, and with
        // several it would clear fields of other components too.
        Assert.Single(wired.Matches(scene));
        Directory.CreateDirectory(Path.Combine(_overlay, "Scenes"));
        File.WriteAllText(Path.Combine(_overlay, "Scenes/Game.json"), wired.Replace(scene, $"\"{field}\": null"));
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        Assert.True(report.Problems.Exists(p => p.Contains($"field '{field}': is missing")), string.Join("\n", report.Problems));
    }

    /// <summary>
    /// Shipped files edited against one of the check's own rules: the road's numbers that templates
    /// write down again moved off the code's, the language tables' terms and placeholders, the power
    /// levels' ceiling.
    /// </summary>
    public static TheoryData<string, string, string, string> Drifted() => new()
    {
        { "Templates/Track/RoadPiece.json", "[-8.5, -0.1, 20]", "[-8, -0.1, 20]", "entity 'RoadPiece/Lane': the roll lane must lie at x -8.5" },
        { "Templates/Track/GameSequenceTrigger.json", "\"Center\": [-3.1, 1.5, 0], \"Size\": [13.2, 3, 0.6]", "\"Center\": [-2.35, 1.5, 0], \"Size\": [11.7, 3, 0.6]", "its volume must reach the roll lane at x -8.5, height 0.8" },
        { "Templates/Track/GameSequenceTrigger.json", "\"Center\": [-3.1, 1.5, 0], \"Size\": [13.2, 3, 0.6]", "\"Center\": [-3.1, 2, 0], \"Size\": [13.2, 2, 0.6]", "its volume must reach the roll lane at x -8.5, height 0.8" },
        { "Templates/Track/GameSequenceTrigger.json", "[-8.5, 0.8, 0]", "[-8.5, 1.2, 0]", "entity 'GameSequenceTrigger/Lane Hoop': the hoop must ring the roll lane" },
        { "Templates/Track/CollectibleTape.json", "[0, 0.8, 0]", "[0, 1, 0]", "entity 'CollectibleTape': a roll stands at height 0.8" },
        // The language tables hold the same terms with the same placeholders.
        { "localization/zh.json", "\"chapter_title\": \"第{0}章 · {1}\"", "\"chapter_title\": \"第{0}章\"", "field 'terms.chapter_title': its placeholders ({0}) differ from English ({0} {1})" },
        { "localization/zh.json", "\"debug_fps\":", "\"debug_nowhere\": \"无\", \"debug_fps\":", "field 'terms.debug_nowhere': English has no such term" },
        // A box section's power thresholds end in a ceiling no worth reaches.
        { "Configs/Sequences/BoxSection.json", "330, 2147483647]", "330, 400]", "field 'requiredPointForUpgrade': the last threshold must be 2147483647" },
    };

    /// <summary>
    /// The two volume cases show the rule in numbers. The shipped box, centred at x -3.1 and 13.2
    /// wide, spans -9.7 to 3.5 and so covers the lane at -8.5; centred at -2.35 and 11.7 wide it
    /// ends at -8.2, short of the lane. In the other case the height runs from 1 to 3 and misses
    /// 0.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drifted))]
    public void A_shipped_file_edited_against_a_rule_of_the_check_is_named(string path, string find, string replace, string expected)
    {
        var shipped = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), path));
        // Guards the edit: if the shipped file no longer held this text, Replace would return it
        // unchanged and the failure would seem to lie in the check. Whoever reformats or retunes
        // such a file has to update the pair in Drifted.
        Assert.Contains(find, shipped);
        var file = Path.Combine(_overlay, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, shipped.Replace(find, replace));
        var report = ContentCheck.Run(GameContent.RepositoryContent(), _overlay, play: false);
        Assert.True(report.Problems.Exists(p => p.Contains(expected)), $"expected '{expected}' among:\n{string.Join("\n", report.Problems)}");
    }

    // The verdict on one level as the bot played it: won in 15 to 75 s, with coins, touching nothing.
    public static TheoryData<bool, double, int, string[], string[], string[]> Plays() => new()
    {
        { true, 15.0, 5, [], [], [] },
        { true, 75.0, 5, [], [], [] },
        { true, 14.9, 5, [], [], ["Levels/Level 3: the bot's run lasted 14.9 s (a level lasts 15 to 75 s)"] },
        { true, 75.1, 5, [], [], ["Levels/Level 3: the bot's run lasted 75.1 s (a level lasts 15 to 75 s)"] },
        { true, 30.0, 0, [], [], ["Levels/Level 3: the bot earned no coins"] },
        { true, 30.0, 4, ["Obstacle 2", "Obstacle 5"], [], ["Levels/Level 3: the bot could not steer around Obstacle 2", "Levels/Level 3: the bot could not steer around Obstacle 5"] },
        // A level not won says why, and nothing about time or coins.
        { false, 3.0, 0, [], ["the finish was never reached"], ["Levels/Level 3: the finish was never reached"] },
    };

    /// <summary>
    /// Compares the whole list, so extra lines and a changed order fail as well. Both limits are
    /// inclusive: 15.0 and 75.0 pass, 14.9 and 75.1 do not. Two touched obstacles give two lines,
    /// one for each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public void A_played_level_passes_only_won_in_time_with_coins_and_nothing_touched(bool won, double seconds, int coins, string[] touched, string[] problems, string[] expected)
    {
        // The level is fixed at 3 because the expected lines name it. Careless stays unset, so the
        // verdict rests on the steered run alone.
        var play = new LevelPlayReport(3, won, seconds, coins, touched, 0, 0, problems);
        Assert.Equal(expected, ContentCheck.PlayProblems(play));
    }

    /// <summary>
    /// Traces the counting: 'a' is added once and refused the second time, then the batch of 'b'
    /// and 'a' adds only 'b', which makes two problems. Warnings are counted apart from problems,
    /// and both words change between singular and plural.
    /// </summary>
    [Fact]
    public void The_summary_counts_each_problem_once_and_names_the_warnings()
    {
        var report = new ContentCheckReport();
        Assert.StartsWith("content is fine: ", report.Summary);
        Assert.True(report.AddProblem("a"));
        Assert.False(report.AddProblem("a"));
        Assert.Equal("1 problem found", report.Summary);
        report.AddProblems(new[] { "b", "a" });
        report.Warnings.Add("w");
        Assert.Equal("2 problems found; 1 warning about files the game will not read", report.Summary);
        report.Warnings.Add("v");
        Assert.EndsWith("; 2 warnings about files the game will not read", report.Summary);
    }
}

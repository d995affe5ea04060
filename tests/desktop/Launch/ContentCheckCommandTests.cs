/*
 * Runs the content check in-process over the game's own content plus a temporary overlay, and
 * reads its report from a StringWriter. Each test writes its files into the overlay first, then
 * calls ContentCheckCommand.Run and checks the exit code, the individual lines and the closing
 * summary. Problems give exit 1, while warnings alone give 0. The real content is part of the
 * check, so a fault there would show up in these tests too.
 */
using Brennic.Desktop.Launch;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>--check-content on a content overlay with a broken level and a character the font lacks.</summary>
public sealed class ContentCheckCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so neither test sees the other's overlay files.
    /// </summary>
    private readonly string _overlay = Directory.CreateTempSubdirectory("check-command-").FullName;
    public void Dispose() => Directory.Delete(_overlay, recursive: true);

    [Fact]
    public void Each_problem_is_one_line_and_the_run_exits_1()
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "Levels"));
        File.WriteAllText(Path.Combine(_overlay, "Levels", "Level 1.level"), "roll z 10 x 0\nfinish z 40\n");
        Directory.CreateDirectory(Path.Combine(_overlay, "Configs"));
        // Replace swaps the comment marker for an extra "x" member, leaving valid JSON whose only
        // oddity is the snowman, U+2603.
        File.WriteAllText(Path.Combine(_overlay, "Configs", "Note.json"), """{ "type": "IntListSo", "fields": { "list": [1] }, /* ☃ */ }""".Replace("/* ☃ */", "\"x\": \"☃\""));
        var output = new StringWriter();

        int exit = ContentCheckCommand.Run(ContentPaths.FindRoot(null)!, _overlay, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, exit);
        Assert.Contains(lines, l => l.StartsWith("file 'Levels/Level 1.level', line 2: the end field has no rows", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("file 'Configs/Note.json'", StringComparison.Ordinal) && l.Contains("U+2603"));
        Assert.DoesNotContain(lines, l => l.StartsWith("   at ", StringComparison.Ordinal));
        // The summary comes last; TrimEnd drops a carriage return that splitting on '\n' can leave
        // behind.
        Assert.EndsWith("problems found", lines[^1].TrimEnd());
    }

    [Fact]
    public void A_file_the_game_will_not_read_is_a_warning_line_and_alone_leaves_the_exit_at_0()
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "Levels"));
        // This level does have a row, and its name starts with a small 'l', unlike 'Level 1.level'
        // in the other test.
        File.WriteAllText(Path.Combine(_overlay, "Levels", "level 31.level"), "finish z 50\nrow 3 3 3\n");
        var output = new StringWriter();

        int exit = ContentCheckCommand.Run(ContentPaths.FindRoot(null)!, _overlay, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exit == 0, output.ToString());
        Assert.Contains(lines, l => l.StartsWith("warning: 'Levels/level 31.level' (in the content overlay) is not read", StringComparison.Ordinal));
        Assert.StartsWith("content is fine: ", lines[^1]);
        // The count is exact, so the game's own content must add no warning of its own.
        Assert.EndsWith("; 1 warning about files the game will not read", lines[^1].TrimEnd());
    }
}

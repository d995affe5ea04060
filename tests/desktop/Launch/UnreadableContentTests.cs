/*
 * Puts a damaged or unreadable file into a temporary folder and checks how the failure is
 * reported. The content check and the shader check are called in process with that folder, while
 * the test of file permissions starts the real game as a child process and reads its output and
 * exit code. The missing-library test needs no files: it hands a ready-made exception to
 * GameRunner.MissingLibrary. Named pipes, Unix file modes and setpriv tie these tests to a Unix
 * system.
 */
using System.Diagnostics;
using Brennic.Desktop.Drawing;
using Brennic.Desktop.Launch;
using Brennic.Desktop.Tests.Window;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// Content that cannot be read whole (a pipe where a level belongs, text that is not UTF-8 or holds a
/// lone surrogate escape, a size no screen can show, a file the player may not read) is one line
/// naming the file, in the check and in the game, with exit 1 and no stack trace.
/// </summary>
public sealed class UnreadableContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty overlay
    /// and Dispose removes only that case's files.
    /// </summary>
    private readonly string _overlay = Directory.CreateTempSubdirectory("unreadable-content-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_overlay, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates the parent folders but not the file, so a caller that writes nothing afterwards gets
    /// a missing file in an existing folder.
    /// </summary>
    private string Place(string path)
    {
        var file = Path.Combine(_overlay, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    [Theory]
    [InlineData("a pipe as a level", "file 'Levels/Level 6.level': not a regular file (a pipe")]
    [InlineData("a level that is not UTF-8", "file 'Levels/Level 6.level': not UTF-8 text (byte 15 cannot be read)")]
    [InlineData("a lone surrogate in a language table", "file 'localization/en.json': the text at 'fields.terms.button_quit' is not valid Unicode")]
    [InlineData("a rectangle no screen can show", "field 'UiRect.size': -1E+30 (x) is out of range")]
    public void The_check_names_the_file_in_one_line_and_exits_1(string what, string line)
    {
        switch (what)
        {
            case "a pipe as a level":
                MakePipe(Place("Levels/Level 6.level"));
                break;
            case "a level that is not UTF-8":
                // The text before 0xFF is 14 bytes long, so the bad byte is the fifteenth, and the
                // expected message counts from one.
                File.WriteAllBytes(Place("Levels/Level 6.level"), [.. "roll z 10 x 0 "u8, 0xFF, (byte)'\n']);
                break;
            case "a lone surrogate in a language table":
                File.WriteAllText(Place("localization/en.json"), File.ReadAllText(Path.Combine(ContentPaths.FindRoot(null)!, "localization", "en.json"))
                    .Replace("\"button_quit\": \"QUIT\"", "\"button_quit\": \"QU\\ud800IT\""));
                break;
            default:
                var shipped = File.ReadAllText(Path.Combine(ContentPaths.FindRoot(null)!, "Templates", "UI", "IncomePopups.json"));
                // Only the first number of each size array is replaced, which is why the expected
                // message blames x; the second number keeps its shipped value.
                File.WriteAllText(Place("Templates/UI/IncomePopups.json"), System.Text.RegularExpressions.Regex.Replace(shipped, @"""size"":\s*\[\s*[-0-9.]+", "\"size\": [-1e30", default, TimeSpan.FromSeconds(1)));
                break;
        }
        var output = new StringWriter();

        // Opening a pipe that has no writer blocks the reader, so the check runs on another thread
        // and the test can give up waiting. The output is read only after that wait succeeds, when
        // nothing is writing to it any more.
        var check = Task.Run(() => ContentCheckCommand.Run(ContentPaths.FindRoot(null)!, _overlay, output));
        // A guard against waiting on the pipe for ever, not a measure of speed.
        Assert.True(((IAsyncResult)check).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)), $"the check with {what} did not return");

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(check.Result == 1, output.ToString());
        // A line starting with Scenes/ does not count, even if it quotes the same message: the
        // file's problem must also be reported outside the scene lines.
        Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal) && !l.StartsWith("Scenes/", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    private static void MakePipe(string path)
    {
        // The argument list passes the path as one argument, so the space in a name such as 'Level
        // 6.level' needs no quoting.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mkfifo.WaitForExit();
        // Stops here if no pipe was made, so that a later assertion does not fail for a misleading
        // reason.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("missing", "cannot read the file")]
    [InlineData("empty", "the shader file is empty")]
    [InlineData("pipe", "not a regular file (a pipe")]
    [InlineData("not UTF-8", "not UTF-8 text")]
    public void A_shader_file_that_cannot_be_read_is_a_content_problem(string what, string reason)
    {
        string fs = Place(DrawResources.FragmentShaderPath);
        // A readable vertex shader leaves the fragment shader as the one source of problems, which
        // Assert.Single below relies on.
        File.WriteAllText(Place(DrawResources.VertexShaderPath), "#version 330\nvoid main() {}\n");
        // "missing" has no case on purpose of the test data: Place made the folder and no file is
        // written. "empty" writes whitespace, so a blank file must count as empty too. 0xFE and
        // 0xFF never occur in UTF-8.
        switch (what)
        {
            case "empty": File.WriteAllText(fs, " \n"); break;
            case "pipe": MakePipe(fs); break;
            case "not UTF-8": File.WriteAllBytes(fs, [0x23, 0xFE, 0xFF]); break;
        }
        var problem = Assert.Single(DrawResources.ShaderProblems(_overlay));
        Assert.StartsWith($"file '{DrawResources.FragmentShaderPath}': {reason}", problem);
    }

    [Fact]
    public void A_missing_native_library_is_named_in_one_line()
    {
        // The message spans three lines and names two attempted paths; the result must fit on one
        // line and still carry the libraylib.so attempt.
        var e = new DllNotFoundException("Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace.\n"
            + "/opt/game/raylib.so: cannot open shared object file: No such file or directory\n/opt/game/libraylib.so: cannot open shared object file: No such file or directory\n");
        string line = GameRunner.MissingLibrary(e);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("/opt/game/libraylib.so: cannot open shared object file", line);
    }

    // The game itself, run as an ordinary user (root reads anything: a root test run drops to nobody).
    [Theory]
    [InlineData("--headless", "tape-runner: loading the scene 'Intro' failed: file 'Config/ProjectInstaller.json': cannot read the file")]
    [InlineData("--check-content", "file 'Config/ProjectInstaller.json': cannot read the file")]
    public void A_content_file_the_player_cannot_read_is_one_line_and_exit_1(string mode, string line)
    {
        bool root = Environment.UserName == "root";
        Assert.True(!root || GameProcess.HasTool("setpriv"), "as root the test needs setpriv (util-linux) to run the game as nobody");
        string file = Place("Config/ProjectInstaller.json");
        File.Copy(Path.Combine(ContentPaths.FindRoot(null)!, "Config", "ProjectInstaller.json"), file);
        // With no permission bits even the owner is refused, but root is not, hence the change of
        // user below.
        File.SetUnixFileMode(file, UnixFileMode.None);
        var data = Directory.CreateTempSubdirectory("unreadable-data-").FullName;
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        // Temporary folders are created for their owner alone. Mode 755 lets the other user reach
        // the file, so the refusal comes from the file itself and not from a folder above it.
        foreach (var dir in new[] { _overlay, Path.GetDirectoryName(file)! }) File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        try
        {
            var psi = new ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var args = new List<string>();
            if (root) args.AddRange(["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet"]);
            args.Add(GameProcess.Executable);
            args.AddRange(mode == "--check-content" ? [mode, "--content-dir", _overlay] : [mode, "--frames", "60", "--content-dir", _overlay, "--data-dir", data]);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = data;
            using var p = Process.Start(psi)!;
            // Standard output is drained in the background while standard error is read to its
            // end; reading them one after the other could deadlock once the child fills the unread
            // pipe.
            var stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not finish");
            string all = stdout.Result + stderr;

            Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{all}");
            Assert.Single(all.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
            Assert.DoesNotContain("   at ", all);
            // Notices that an overlay file replaces a shipped one are expected on standard error,
            // so they are left out before counting the single error line.
            if (mode == "--headless") Assert.Equal(1, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => !l.Contains("replaces the shipped")));
        }
        finally
        {
            // Runs after a failed assertion too. The data folder lies outside the overlay, so
            // Dispose would not remove it.
            File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
            Directory.Delete(data, recursive: true);
        }
    }
}

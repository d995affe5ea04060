using System.Diagnostics;
using System.Text;

namespace Brennic.Desktop.Tests.Release;

/// <summary>
/// The Linux release's install-desktop-entry writes the game's folder into the entry's Exec line,
/// where a desktop reads it back by the entry format's rules; any folder name must come back whole.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-entry-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private static string Tools => Path.Combine(Path.GetDirectoryName(Brennic.Engine.Content.ContentPaths.FindRoot(null)!)!, "tools", "release", "linux");

    private (int Code, string Errors) Install(string folder, params string[] args)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "install-desktop-entry", "tape-runner.desktop" }) File.Copy(Path.Combine(Tools, name), Path.Combine(folder, name), overwrite: true);
        File.WriteAllText(Path.Combine(folder, "tape-runner.png"), "");
        File.WriteAllText(Path.Combine(folder, "tape-runner"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(folder, "tape-runner"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Through the shell, as its first line asks: a script copied a moment ago cannot be started
        // itself while another test's process start still holds the copy open ("text file busy").
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_temp, "data");
        using var p = Process.Start(psi)!;
        string errors = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, errors);
    }

    private string Entry => Path.Combine(_temp, "data", "applications", "tape-runner.desktop");

    [Theory]
    [InlineData("plain")]
    [InlineData("with space")]
    [InlineData("quote \" backquote ` dollar $HOME back\\slash 100% ; & | * ' =")]
    [InlineData("漢字 folder")]
    public void The_entry_starts_the_game_in_its_own_folder_whatever_the_folder_is_called(string name)
    {
        string folder = Path.Combine(_temp, name);
        var (code, errors) = Install(folder);
        Assert.True(code == 0, errors);

        var lines = File.ReadAllLines(Entry);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal(new[] { Path.Combine(folder, "tape-runner") }, ExecArguments(exec["Exec=".Length..]));
        // Everything else is the shipped entry's.
        Assert.Equal(File.ReadAllLines(Path.Combine(Tools, "tape-runner.desktop")).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)),
            lines.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(_temp, "data", "icons", "hicolor", "256x256", "apps", "tape-runner.png")));

        Assert.Equal(0, Install(folder, "--remove").Code);
        Assert.False(File.Exists(Entry));
    }

    [Fact]
    public void A_folder_name_with_a_line_break_is_refused_and_nothing_is_written()
    {
        var (code, errors) = Install(Path.Combine(_temp, "two\nlines"));
        Assert.Equal(1, code);
        Assert.Contains("control character", errors);
        Assert.False(File.Exists(Entry));
    }

    // How a desktop reads Exec: the value's string escapes first (\\ \s \n \t \r), then the command
    // line: arguments split at spaces, a double-quoted one taking \" \` \$ \\ as the character, %% as %.
    private static List<string> ExecArguments(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { unescaped.Append(value[i]); continue; }
            char next = value[++i];
            unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }
        var args = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, any = false;
        string line = unescaped.ToString();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\') current.Append(line[++i]);
                else if (c == '%') { Assert.Equal('%', line[++i]); current.Append('%'); }
                else current.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any || current.Length > 0) args.Add(current.ToString()); current.Clear(); any = false; }
            else { Assert.NotEqual('%', c); current.Append(c); any = true; }
        }
        Assert.False(quoted, "an unclosed quote");
        if (any || current.Length > 0) args.Add(current.ToString());
        return args;
    }
}

using System.Diagnostics;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// A data folder the game may not write or read. On a read-only disk (a tmpfs mounted read-only in a mount namespace of the test's own,
/// made with util-linux's unshare) cannot hold the lock: the game tells that apart from another copy
/// holding it, says so once, and plays the progress it finds there. One the player may not read at
/// all (mode 000) is reported as unreadable, never as a first start, and nothing is saved over it.
/// </summary>
public sealed class ReadOnlyFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tape-runner-readonly-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_read_only_data_folder_starts_without_the_lock_and_says_so_once()
    {
        Assert.True(OperatingSystem.IsLinux() && GameProcess.HasTool("unshare"), "the read-only folder test needs Linux and unshare (util-linux)");
        const string Record = "{\\\"level_index\\\":3,\\\"coins\\\":250,\\\"isFirstRun\\\":false}";
        string game = string.Join(' ', new[] { "dotnet", GameProcess.Executable, "--headless", "--frames", "120", "--data-dir", _data }.Select(Quote));
        string script = $"mount -t tmpfs -o size=1m tmpfs {Quote(_data)} && "
            + $"printf '%s' '{{\"PreferencesData\":\"{Record}\"}}' > {Quote(Path.Combine(_data, "settings.json"))} && "
            + $"mount -o remount,ro {Quote(_data)} && exec {game}";
        var psi = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--map-root-user", "--mount", "sh", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not finish");

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}");
        Assert.DoesNotContain("already running", errors);
        Assert.Single(errors.Split('\n'), l => l.Contains("without the lock"));
        Assert.Contains("read-only", errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("   at ", errors);
        _ = output.Result;
    }

    [Fact]
    public void A_data_folder_the_player_may_not_read_is_reported_unreadable_not_missing()
    {
        bool root = Environment.UserName == "root";
        Assert.True(!root || GameProcess.HasTool("setpriv"), "as root the test needs setpriv (util-linux) to run the game as nobody");
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\"PreferencesData\":\"{\\\"level_index\\\":3}\"}");
        File.SetUnixFileMode(_data, UnixFileMode.None);
        try
        {
            var psi = new ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (root) foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { GameProcess.Executable, "--headless", "--frames", "60", "--data-dir", _data }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = Path.GetTempPath();
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            string errors = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not finish");
            _ = output.Result;

            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}");
            Assert.Contains("settings.json' cannot be read", errors);
            Assert.DoesNotContain("is missing", errors);
            Assert.DoesNotContain("   at ", errors);
        }
        finally
        {
            File.SetUnixFileMode(_data, (UnixFileMode)0b111_101_101);
        }
        // Nothing was saved over the file the game could not read.
        Assert.Equal("{\"PreferencesData\":\"{\\\"level_index\\\":3}\"}", File.ReadAllText(Path.Combine(_data, "settings.json")));
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}

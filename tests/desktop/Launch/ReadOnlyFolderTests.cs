using System.Diagnostics;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>
/// A data folder on a read-only disk (a tmpfs mounted read-only in a mount namespace of the test's own,
/// made with util-linux's unshare) cannot hold the lock: the game tells that apart from another copy
/// holding it, says so once, and plays the progress it finds there.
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

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}

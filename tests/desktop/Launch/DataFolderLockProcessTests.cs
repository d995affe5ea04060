using System.Diagnostics;
using Brennic.Desktop.Tests.Window;

namespace Brennic.Desktop.Tests.Launch;

/// <summary>Two copies of the real game on one data folder: the second, headless or with a window, is refused and writes nothing; a killed first one frees the folder.</summary>
public sealed class DataFolderLockProcessTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tape-runner-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_is_refused_without_writing_and_a_killed_first_copy_frees_the_folder()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.Executable, "--headless", "--frames", "10000000", "--data-dir", _data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first copy has started once it has saved its record.
            var settings = Path.Combine(_data, "settings.json");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(settings) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(settings), "the first copy never saved");
            var before = Snapshot();

            var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _data });
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Tape Runner is already running with this data folder", second.Errors);
            Assert.DoesNotContain("   at ", second.Errors);
            Assert.Equal(before, Snapshot());

            // With a window the second copy says so on screen, and keeps even its window's place to itself.
            var shot = Path.Combine(Path.GetTempPath(), $"tape-runner-lock-{Guid.NewGuid():N}.png");
            try
            {
                var windowed = GameProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", _data }, window: true);
                Assert.True(windowed.ExitCode == 1, $"exit {windowed.ExitCode}\n{windowed.Errors}");
                Assert.Contains("Tape Runner is already running with this data folder", windowed.Errors);
                Assert.True(File.Exists(shot), "the refused copy showed nothing");
                Assert.Equal(before, Snapshot());
            }
            finally { File.Delete(shot); }
        }
        finally
        {
            first.Kill(); // SIGKILL: the operating system drops the lock with the process
            first.WaitForExit();
        }

        var third = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _data });
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Errors}");
    }

    // The saved files, name and content (the running first copy may append to its analytics meanwhile).
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_data, "settings.json*").Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}

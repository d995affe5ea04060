using System.Diagnostics;
using System.Globalization;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;
using Brennic.Engine.Tests.Tools;
using Xunit.Abstractions;

namespace Brennic.Engine.Tests.Storage;

/// <summary>
/// A child process saves increasing values as fast as it can and is killed with SIGKILL at random
/// moments, and at each step of one save; each time, settings.json and settings.json.bak are read as
/// the kill left them: every file there is a complete record, and the newer one holds the last save
/// the child reported, or the one it was writing when it died. The backup holds the save before the
/// file's (or the same one, killed after the backup was taken but before the new file landed), in a
/// file of its own.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const int Kills = 60;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "settings-crash-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public SettingsCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Killed_at_random_moments_the_file_or_its_backup_always_holds_the_last_or_the_next_complete_save()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "SettingsCrashWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        int seed = Environment.TickCount;
        _output.WriteLine($"seed {seed}");
        var random = new Random(seed);

        long lastReported = 0;
        int midWriteKills = 0, betweenRenames = 0;
        for (int run = 0; run < Kills; run++)
        {
            long reported = RunAndKill(writer, random.Next(0, 60), ref lastReported, out string stderr);
            Assert.True(stderr.Length == 0, $"run {run}: writer said: {stderr}");

            // What the kill left, read before anything opens the folder: each file there is a complete
            // record, and the newer of the two is the last save reported or the one being written.
            string where = $"run {run} (seed {seed})";
            long? main = CounterIn(FileSettingsStore.FileName, where);
            long? backup = CounterIn(FileSettingsStore.BackupFileName, where);
            long newest = System.Math.Max(main ?? 0, backup ?? 0);
            Assert.True(newest == reported || newest == reported + 1,
                $"{where}: settings.json holds {Show(main)} and settings.json.bak {Show(backup)}; the writer last reported {reported}");
            if (main is long m && backup is long b)
                Assert.True(b == m - 1 || b == m, $"{where}: the backup holds {b} beside {m}");

            // Opening the folder starts from that record, restored from the backup when the file is missing.
            var log = new Logger();
            var store = new FileSettingsStore(_folder, log);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Null(store.CorruptFileKeptAt);
            Assert.False(store.RestoredFromBackup, $"{where}: the file was missing");
            long onDisk = long.Parse(store.GetString(SettingsCrashWriter.CounterKey, "0"), CultureInfo.InvariantCulture);
            Assert.Equal(newest, onDisk);
            if (onDisk > 0)
                Assert.True(SettingsCrashWriter.Payload(onDisk) == store.GetString(SettingsCrashWriter.PayloadKey),
                    $"{where}: payload does not belong to counter {onDisk}");
            if (main is long mm && backup == mm) betweenRenames++;
            if (onDisk == reported + 1) midWriteKills++;
            lastReported = onDisk;
        }
        _output.WriteLine($"{Kills} kills, final counter {lastReported}, {midWriteKills} killed after a save landed but before it was reported, {betweenRenames} between the two renames");
        Assert.True(lastReported > Kills, "the writer hardly saved anything; the kills did not test much");
    }

    [Theory]
    // The step of saving 3 (beside 2, backup 1) the writer is killed at -> what the file and the backup hold.
    [InlineData("TempWritten", 2, 1)]
    [InlineData("BackupCopyWritten", 2, 1)]
    [InlineData("BackupRenamed", 2, 2)]
    [InlineData("FileRenamed", 3, 2)]
    public void Killed_at_each_step_of_a_save_the_file_and_the_backup_are_two_whole_files(string step, long file, long backup)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "SettingsCrashWriter.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { writer, _folder, step, "3" }) info.ArgumentList.Add(arg);
        using (var child = Process.Start(info)!)
        {
            string stderr = child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.True(stderr.Length == 0, $"writer said: {stderr}");
            Assert.NotEqual(0, child.ExitCode); // it died at the step, not by returning
        }

        Assert.Equal(file, CounterIn(FileSettingsStore.FileName, step));
        Assert.Equal(backup, CounterIn(FileSettingsStore.BackupFileName, step));
        AssertTwoFiles();
        var log = new Logger();
        var store = new FileSettingsStore(_folder, log);
        Assert.Empty(log.Entries);
        Assert.Equal(file.ToString(CultureInfo.InvariantCulture), store.GetString(SettingsCrashWriter.CounterKey));
    }

    [Fact]
    public void A_file_and_backup_left_as_one_file_under_two_names_are_given_a_file_each_at_start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using (var store = new FileSettingsStore(_folder, new Logger())) store.SetString(SettingsCrashWriter.CounterKey, "5");
        string main = Path.Combine(_folder, FileSettingsStore.FileName), backup = Path.Combine(_folder, FileSettingsStore.BackupFileName);
        Assert.True(FolderSync.TryHardLink(main, backup));

        var log = new Logger();
        var opened = new FileSettingsStore(_folder, log);

        Assert.Empty(log.Entries);
        Assert.Equal("5", opened.GetString(SettingsCrashWriter.CounterKey));
        Assert.Equal(File.ReadAllBytes(main), File.ReadAllBytes(backup));
        AssertTwoFiles();
    }

    /// <summary>Damage written into the backup in place must not reach the file: they are two files, not two names of one.</summary>
    private void AssertTwoFiles()
    {
        string main = Path.Combine(_folder, FileSettingsStore.FileName), backup = Path.Combine(_folder, FileSettingsStore.BackupFileName);
        byte[] before = File.ReadAllBytes(main);
        using (var stream = new FileStream(backup, FileMode.Open, FileAccess.Write)) stream.Write("damage"u8);
        Assert.Equal(before, File.ReadAllBytes(main));
    }

    /// <summary>The counter of the record in <paramref name="name"/>, or null when there is no such file; a partial record fails.</summary>
    private long? CounterIn(string name, string where)
    {
        string path = Path.Combine(_folder, name);
        if (!File.Exists(path)) return null;
        var values = new Dictionary<string, string>();
        string? fault = FileSettingsStore.Parse(File.ReadAllBytes(path), values);
        Assert.True(fault is null, $"{where}: {name} is not a complete record: {fault}");
        long n = long.Parse(values[SettingsCrashWriter.CounterKey], CultureInfo.InvariantCulture);
        Assert.True(SettingsCrashWriter.Payload(n) == values[SettingsCrashWriter.PayloadKey], $"{where}: the payload in {name} does not belong to counter {n}");
        return n;
    }

    private static string Show(long? n) => n?.ToString(CultureInfo.InvariantCulture) ?? "nothing";

    /// <summary>Starts the writer, kills it <paramref name="delayMs"/> after its first save (or at start, for 0); returns its last reported save.</summary>
    private long RunAndKill(string writer, int delayMs, ref long lastReported, out string stderr)
    {
        // The SDK names the host it runs under; a plain "dotnet" from PATH otherwise.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(_folder);

        long reported = lastReported;
        var firstSave = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || e.Data.StartsWith("start ", StringComparison.Ordinal)) return;
            Interlocked.Exchange(ref reported, long.Parse(e.Data, CultureInfo.InvariantCulture));
            firstSave.Set();
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (delayMs > 0)
        {
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), "the writer never saved");
            Thread.Sleep(delayMs);
        }
        child.Kill(); // SIGKILL on Unix: no chance to finish anything
        child.WaitForExit();
        lock (errors) stderr = errors.ToString();
        return Interlocked.Read(ref reported);
    }
}

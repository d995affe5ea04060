using System.Diagnostics;
using System.Globalization;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;
using Brennic.Engine.Tests.Tools;
using Xunit.Abstractions;

namespace Brennic.Engine.Tests.Storage;

/// <summary>
/// A child process saves increasing values as fast as it can and is killed with SIGKILL at random
/// moments; each time, settings.json and settings.json.bak are read as the kill left them: every file
/// there is a complete record, and the newer one holds the last save the child reported, or the one
/// it was writing when it died. The backup holds the save before the file's (or the same one, killed
/// after the backup was taken but before the new file landed); where the system has no hard links, a
/// kill between the two renames of a save leaves only the backup, holding the last save, and opening
/// restores it.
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
            Assert.Equal(main is null && backup is not null, store.RestoredFromBackup);
            long onDisk = long.Parse(store.GetString(SettingsCrashWriter.CounterKey, "0"), CultureInfo.InvariantCulture);
            Assert.Equal(newest, onDisk);
            if (onDisk > 0)
                Assert.True(SettingsCrashWriter.Payload(onDisk) == store.GetString(SettingsCrashWriter.PayloadKey),
                    $"{where}: payload does not belong to counter {onDisk}");
            if (main is null && backup is not null) betweenRenames++;
            if (onDisk == reported + 1) midWriteKills++;
            lastReported = onDisk;
        }
        _output.WriteLine($"{Kills} kills, final counter {lastReported}, {midWriteKills} killed after a save landed but before it was reported, {betweenRenames} between the two renames");
        Assert.True(lastReported > Kills, "the writer hardly saved anything; the kills did not test much");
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

/*
 * Checks FileSettingsStore against a real folder under the temp path: what survives a reopen, when
 * changes reach the disk, how the backup is kept, and what happens to a damaged, oversized,
 * unreadable or missing file. A test plants files or saves through one store, opens another on the
 * same folder, and compares its values, its status properties, the log and the bytes on disk.
 * Files have to be planted before Open, since loading happens while the store is constructed.
 * xUnit makes a new instance of the class for each test case, so cases share no folder or log.
 */
using System.Text;
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: opening a store creates the folder, so a test that plants files
    /// first has to call CreateDirectory itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores a test opens, so an assertion on its entries covers the reopens as well
    /// as the first store.
    /// </summary>
    private readonly Logger _log = new();

    public void Dispose()
    {
        // The folder may not exist, for instance when a Unix-only test returns early, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SettingsPath => Path.Combine(_folder, FileSettingsStore.FileName);
    /// <summary>
    /// Reads the disk afresh on each call, so Open().GetString(...) shows what was saved, not what
    /// another store holds in memory. A clock is passed only where the name of a kept file must be
    /// known in advance.
    /// </summary>
    private FileSettingsStore Open(IClock? clock = null) => new(_folder, _log, clock);
    /// <summary>
    /// Names of the files beside the settings file. The comparison with SettingsPath works because
    /// GetFiles returns paths that begin with the folder as it was given.
    /// </summary>
    private string[] OtherFiles() => Directory.GetFiles(_folder).Where(f => f != SettingsPath).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void Values_survive_a_reopen_exactly_and_missing_keys_read_the_fallback()
    {
        // Values the game really stores: a JSON record, plus awkward characters.
        var values = new Dictionary<string, string>
        {
            ["PreferencesData"] = "{\"music\":true,\"coins\":120,\"highScoreTable\":[1,2]}",
            ["quotes \" and \\ slashes"] = "line1\nline2\ttab",
            ["unicode"] = "磁带 — ünïcødé 🎵",
            ["empty"] = "",
        };
        using (var store = Open())
        {
            Assert.Equal("none", store.GetString("PreferencesData", "none"));
            // With no fallback given, a missing key reads as an empty string, not null.
            Assert.Equal("", store.GetString("PreferencesData"));
            foreach (var (k, v) in values) store.SetString(k, v);
            store.SetString("gone", "x");
            // Set and removed before the first flush, so the key must not show up in the file at
            // all.
            store.DeleteKey("gone");
            store.Flush();
        }

        var reopened = Open();
        foreach (var (k, v) in values) Assert.Equal(v, reopened.GetString(k, "fallback"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        // Neither the first open, with no settings file there, nor the clean reopen is worth a log
        // entry of any level.
        Assert.Empty(_log.Entries);

        // The file is a plain JSON object of strings anyone can read.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // The count is exact: four values, with no trace of "gone" and no bookkeeping entries of
        // the store's own.
        Assert.Equal(values.Count, doc.RootElement.EnumerateObject().Count());
        Assert.Equal(values["unicode"], doc.RootElement.GetProperty("unicode").GetString());
    }

    [Fact]
    public void Changes_reach_disk_only_on_flush_and_the_file_is_replaced_whole()
    {
        var store = Open();
        store.SetString("a", "1");
        Assert.False(File.Exists(SettingsPath));
        Assert.True(store.HasPendingChanges);

        store.Flush();
        Assert.False(store.HasPendingChanges);
        store.SetString("a", "2");
        store.SetString("b", "3");
        // The first store already holds "2" in memory, but a second one still reads the "1" of the
        // last flush.
        Assert.Equal("1", Open().GetString("a"));

        store.Flush();
        var fresh = Open();
        Assert.Equal("2", fresh.GetString("a"));
        Assert.Equal("3", fresh.GetString("b"));
        // The backup is there because the second flush replaced the file holding "1"; after a
        // single save this list would be empty.
        Assert.Equal(new[] { FileSettingsStore.BackupFileName }, OtherFiles()); // the backup, and no temp files left behind
    }

    [Fact]
    public void Dispose_flushes_pending_changes()
    {
        // No Flush call here: leaving the using statement is what saves the value.
        using (var store = Open()) store.SetString("k", "v");
        Assert.Equal("v", Open().GetString("k"));
    }

    [Fact]
    public void Leftover_temp_files_are_ignored_and_cleaned()
    {
        using (var store = Open()) store.SetString("k", "good");
        // What a crash between writing and renaming leaves: a half-written temp file.
        File.WriteAllText(Path.Combine(_folder, "settings.json.0123456789abcdef.tmp"), "{\"k\":\"ha");
        // This name lacks the "settings.json." start of the store's own temp files, so the
        // cleaning must pass it by.
        File.WriteAllText(Path.Combine(_folder, "unrelated.tmp"), "mine");

        var store2 = Open();
        Assert.Equal("good", store2.GetString("k"));
        Assert.Equal(new[] { "unrelated.tmp" }, OtherFiles());
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Each row is a label, the bytes of the file and a piece of the problem text expected in the
    /// log. In the "bad UTF-8" row, 0xC3 opens a two-byte character but 0x28 is not a valid second
    /// byte. The "a number value" row also has a good "ok" entry, to show that one bad value
    /// rejects the whole file.
    /// </summary>
    public static TheoryData<string, byte[], string> CorruptFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"PreferencesData\":\"{\\\"coins\\\":1"), "not valid JSON" },
        { "garbage", Encoding.UTF8.GetBytes("hello"), "not valid JSON" },
        { "empty file", Array.Empty<byte>(), "not valid JSON" },
        { "bad UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}' }, "not valid JSON" },
        { "an array", Encoding.UTF8.GetBytes("[\"a\",\"b\"]"), "expected a JSON object, found an array" },
        { "a string", Encoding.UTF8.GetBytes("\"a\""), "expected a JSON object, found a string" },
        { "a number value", Encoding.UTF8.GetBytes("{\"ok\":\"1\",\"coins\":120}"), "\"coins\" is a number" },
        { "a null value", Encoding.UTF8.GetBytes("{\"coins\":null}"), "\"coins\" is null" },
        { "a nested object", Encoding.UTF8.GetBytes("{\"PreferencesData\":{\"coins\":1}}"), "\"PreferencesData\" is an object" },
        // Hand edits the file format does not allow: what the game writes never has them.
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"coins\":\"1\",}"), "not valid JSON" },
        { "a comment", Encoding.UTF8.GetBytes("{\"coins\":\"1\" // mine\n}"), "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_intact_reported_and_the_store_starts_empty(string name, byte[] content, string problem)
    {
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = name;
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(SettingsPath, content);
        // A fixed UTC time makes the kept file's name predictable: 01:15:30 on 23 December 2026
        // becomes 20261223T011530Z.
        var clock = new TestClock(new DateTime(2026, 12, 23, 1, 15, 30, DateTimeKind.Utc));

        var store = Open(clock);

        string kept = Path.Combine(_folder, "settings.json.corrupt-20261223T011530Z");
        Assert.Equal(kept, store.CorruptFileKeptAt);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // The damaged file was moved, not copied, so its old place is free for the next save.
        Assert.False(File.Exists(SettingsPath));
        Assert.False(store.HasKey("ok"));
        Assert.Empty(store.Keys);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        // The closing quote matters: the kept path begins with the same text as SettingsPath, so
        // without it this check could be met by the kept path alone.
        Assert.Contains(SettingsPath + "'", error.Message);
        Assert.Contains(kept, error.Message);
        Assert.Contains(problem, error.Message);

        // Saving afterwards writes a fresh file and never touches the kept one.
        store.SetString("coins", "5");
        store.Flush();
        Assert.Equal("5", Open().GetString("coins"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    private string BackupPath => Path.Combine(_folder, FileSettingsStore.BackupFileName);

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_backup()
    {
        var store = Open();
        store.SetString("n", "1");
        store.Flush();
        Assert.False(File.Exists(BackupPath)); // nothing was replaced yet
        store.SetString("n", "2");
        store.Flush();
        store.SetString("n", "3");
        store.Flush();

        Assert.Contains("\"3\"", File.ReadAllText(SettingsPath));
        // Only one generation is kept: after saving 1, 2 and 3 the file holds 3 and the backup 2.
        // The quotes in the search match the values as JSON strings.
        Assert.Contains("\"2\"", File.ReadAllText(BackupPath));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(_folder);
        // EF BB BF is the UTF-8 byte order mark that some editors put in front of the text. It
        // must not make the file count as damaged.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"coins\":\"7\"}")]);
        var store = Open();
        Assert.Equal("7", store.GetString("coins"));
        Assert.Null(store.CorruptFileKeptAt);
        Assert.Empty(_log.Entries);
    }

    // main / backup: null = absent; the expected value of "n", or null for empty settings.
    public static TheoryData<string, string?, string?, string?, bool> BackupCases => new()
    {
        { "damaged main, good backup", "{\"n\":", "{\"n\":\"1\"}", "1", true },
        { "missing main (killed between the renames)", null, "{\"n\":\"1\"}", "1", true },
        { "damaged main, damaged backup", "[1]", "{\"n\":2}", null, false },
        { "damaged main, no backup", "nope", null, null, false },
        { "good main, damaged backup", "{\"n\":\"3\"}", "garbage", "3", false },
    };

    [Theory]
    [MemberData(nameof(BackupCases))]
    public void A_damaged_or_missing_file_is_restored_from_the_backup_and_only_both_bad_give_empty_settings(
        string name, string? main, string? backup, string? expected, bool restored)
    {
        _ = name;
        Directory.CreateDirectory(_folder);
        // A null in the row means the file is not created, which is different from an empty file:
        // that would count as damaged.
        if (main is not null) File.WriteAllText(SettingsPath, main);
        if (backup is not null) File.WriteAllText(BackupPath, backup);

        var store = Open();

        // "(none)" stands for a missing key, so a row that expects null checks that the store fell
        // back to empty settings.
        Assert.Equal(expected ?? "(none)", store.GetString("n", "(none)"));
        Assert.Equal(restored, store.RestoredFromBackup);
        if (restored) Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(BackupPath));
        // Nothing unreadable is ever deleted: every damaged file is kept under a corrupt- name.
        var kept = Directory.GetFiles(_folder, "*.corrupt-*").Select(File.ReadAllText).ToHashSet();
        // "3" marks the one row whose main file is good. In the other rows a main file that exists
        // is damaged and has to turn up among the kept ones.
        if (main is not null && expected != "3") Assert.Contains(main, kept);
        // Applies to the row where both files are damaged, "[1]" and {"n":2}: there the backup is
        // kept aside too.
        if (backup is not null && !restored && expected is null) Assert.Contains(backup, kept);

        // The first flush puts the restored save back as the main file, leaving the backup as it was.
        store.SetString("m", "x");
        store.Flush();
        Assert.Equal(expected ?? "(none)", Open().GetString("n", "(none)"));
        // The damaged or missing main file left nothing to replace, so this save must not
        // overwrite the good backup.
        if (restored) Assert.Equal(backup, File.ReadAllText(BackupPath));
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_without_being_read()
    {
        Directory.CreateDirectory(_folder);
        // SetLength gives a file one byte over the limit without writing its content.
        using (var f = File.Create(SettingsPath)) f.SetLength(FileSettingsStore.MaxFileBytes + 1);
        var store = Open();
        Assert.NotNull(store.CorruptFileKeptAt);
        Assert.Equal(FileSettingsStore.MaxFileBytes + 1, new FileInfo(store.CorruptFileKeptAt!).Length);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("more than"));
    }

    // What else can stand where the file should: a pipe (opening one waits until something writes to
    // it) and a link to a device that claims no length and never ends.
    // A socket cannot be opened at all: a file that cannot be read beside a good backup.
    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "more than")]
    [InlineData("socket", "cannot be read")]
    public void Something_other_than_a_file_is_kept_aside_without_waiting_and_the_backup_is_used(string what, string problem)
    {
        // mkfifo and socket files are Unix things; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Directory.CreateDirectory(_folder);
        // Created for all three cases but bound only in the socket case, where binding puts the
        // socket file at the path. It stays open until the test ends.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else if (what == "socket") socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(SettingsPath));
        else File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        File.WriteAllText(BackupPath, "{\"coins\":\"321\"}");

        // Opened on another thread so that a store stuck on the pipe or reading the endless device
        // fails the test after 20 seconds instead of hanging the run.
        var opening = Task.Run(() => Open());
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), $"opening the store with a {what} in place of the file did not return");
        var store = opening.Result;

        Assert.True(store.RestoredFromBackup);
        Assert.Equal("321", store.GetString("coins"));
        Assert.NotNull(store.CorruptFileKeptAt);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(problem));
        store.Flush();
        Assert.Equal("321", Open().GetString("coins"));
    }

    /// <summary>
    /// The check returns null for text that can be read and a description of the problem otherwise:
    /// "4" gives null, "5x" gives "not a whole number".
    /// </summary>
    private static readonly StoredRecord Level = new("level", text => int.TryParse(text, out _) ? null : "not a whole number", Required: true);

    [Fact]
    public void A_save_never_makes_a_file_that_no_longer_reads_back_the_backup()
    {
        using (var first = new FileSettingsStore(_folder, _log, records: [Level])) first.SetString("level", "4");
        // After this store's first flush the file holds 5 and the backup 4, the state the damage
        // below starts from.
        var store = new FileSettingsStore(_folder, _log, records: [Level]);
        store.SetString("level", "5");
        store.Flush();
        // Damaged on disk while the game runs: the next save keeps it aside, not as the backup.
        File.WriteAllText(SettingsPath, "{\"level\":\"5x\"}");
        store.SetString("level", "6");
        store.Flush();
        Assert.Null(store.SaveProblem);
        // Without a check of the file being replaced, the backup would now be "5x" and the last
        // good copy would be lost. It still holds 4.
        Assert.Contains("\"4\"", File.ReadAllText(BackupPath));
        Assert.Single(Directory.GetFiles(_folder, "*.corrupt-*"), f => File.ReadAllText(f) == "{\"level\":\"5x\"}");

        // A value that would not read back is never written at all.
        byte[] before = File.ReadAllBytes(SettingsPath), backupBefore = File.ReadAllBytes(BackupPath);
        // SetString accepts the text; it is Flush that refuses it. The change stays pending, and
        // both files keep their exact bytes.
        store.SetString("level", "seven");
        store.Flush();
        Assert.Contains("would not read back", store.SaveProblem);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        Directory.CreateDirectory(_folder);
        var clock = new TestClock(new DateTime(2026, 12, 23, 1, 15, 30, DateTimeKind.Utc));
        File.WriteAllText(SettingsPath, "first");
        // The returned store is not needed: opening is what moves "first" aside.
        Open(clock);
        File.WriteAllText(SettingsPath, "second");
        var store = Open(clock);

        Assert.Equal("first", File.ReadAllText(Path.Combine(_folder, "settings.json.corrupt-20261223T011530Z")));
        Assert.Equal("second", File.ReadAllText(store.CorruptFileKeptAt!));
        // The clock stands still, so both files want the same name, and the second gets "-1" added
        // to it.
        Assert.EndsWith("-1", store.CorruptFileKeptAt);
    }

    [Fact]
    public void A_failed_flush_is_reported_keeps_the_changes_and_the_next_flush_retries()
    {
        var store = Open();
        store.SetString("k", "v");
        // Deleted after opening, because the constructor would create the folder again. Flush does
        // not, so it fails until the test puts the folder back.
        Directory.Delete(_folder, recursive: true); // the folder vanished under the game

        // A failed save does not throw. It shows in the log, in SaveProblem and in the changes
        // still pending.
        store.Flush();
        Assert.True(store.HasPendingChanges);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(SettingsPath));
        Assert.Contains(SettingsPath, store.SaveProblem);
        store.SetString("k3", "again");
        store.Flush(); // still failing: not logged again
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);

        Directory.CreateDirectory(_folder);
        store.SetString("k2", "w"); // the next change retries
        store.Flush();
        Assert.False(store.HasPendingChanges);
        Assert.Null(store.SaveProblem);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved to") && e.Message.Contains("again"));   // the end of the trouble is said once
        // A further good save must not repeat the message that saving works again.
        store.SetString("k4", "x");
        store.Flush();
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again"));
        // "v" was set before the first failure and is written by the flush that finally succeeds.
        Assert.Equal("v", Open().GetString("k"));
    }

    [Fact]
    public void Folder_sync_reaches_the_system_call()
    {
        Directory.CreateDirectory(_folder);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // True for a real folder and false for a missing one: the result depends on the path,
            // so it has to come from the system.
            Assert.True(FolderSync.Flush(_folder));
            Assert.False(FolderSync.Flush(Path.Combine(_folder, "missing")));
        }
    }
}

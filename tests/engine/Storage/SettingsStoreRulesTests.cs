/*
 * Pins down the smaller rules of FileSettingsStore: which folders and arguments it refuses, what
 * counts as a change, the order of keys, the exact text of the file, and when a file must be left
 * alone. The tests work on a real temp path and tell a write from no write by HasPendingChanges
 * and by the content on disk. Changes stay in memory until Flush or Dispose, so a test reads the
 * file only after one of them.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;

namespace Brennic.Engine.Tests.Storage;

public sealed class SettingsStoreRulesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "settings-rules-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        // One test puts a file, not a folder, at this path, so both kinds have to be removed.
        if (File.Exists(_folder)) File.Delete(_folder);
    }

    private FileSettingsStore Open() => new(_folder, _log);
    private string SettingsPath => Path.Combine(_folder, FileSettingsStore.FileName);

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_naming_it()
    {
        File.WriteAllText(_folder, "a file where the folder should be");
        var e = Assert.Throws<IOException>(() => Open());
        Assert.Contains($"Cannot open the settings folder '{Path.GetFullPath(_folder)}'", e.Message);
        // A folder below a plain file cannot be made either, and gives the same kind of exception.
        var below = Path.Combine(_folder, "deeper");
        Assert.Throws<IOException>(() => new FileSettingsStore(below, _log));
    }

    [Fact]
    public void Removing_a_key_is_a_change_and_removing_a_missing_one_is_not()
    {
        using (var store = Open())
        {
            store.SetString("coins", "5");
            store.SetString("level", "2");
            store.Flush();
            store.DeleteKey("nothing here");
            Assert.False(store.HasPendingChanges);
            // No Flush follows, so it is Dispose at the end of the block that saves the removal.
            store.DeleteKey("coins");
            Assert.True(store.HasPendingChanges);
            Assert.False(store.HasKey("coins"));
        }
        var reopened = Open();
        Assert.Equal(new[] { "level" }, reopened.Keys);
    }

    [Fact]
    public void Setting_the_value_a_key_already_has_writes_nothing()
    {
        var store = Open();
        store.SetString("music", "on");
        store.Flush();
        // Edited behind the store's back as a marker: "by hand" stays in the file only as long as
        // the store does not write it again.
        File.WriteAllText(SettingsPath, "{\"music\": \"on\", \"edited\": \"by hand\"}");
        // Compared with the value in memory; the edited file is not read again.
        store.SetString("music", "on");
        Assert.False(store.HasPendingChanges);
        store.Flush();
        Assert.Contains("by hand", File.ReadAllText(SettingsPath));   // not rewritten
        store.SetString("music", "off");
        Assert.True(store.HasPendingChanges);
        store.SetString("music", "on");                               // back, but it was changed: still a change
        store.Flush();
        // The file is written from memory alone, so the entry added by hand is gone.
        Assert.DoesNotContain("by hand", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Keys_come_in_ordinal_order()
    {
        var store = Open();
        foreach (var k in new[] { "b", "B", "a", "A", "_" }) store.SetString(k, "1");
        // Ordinal order goes by character code: A is 65, B 66, _ 95, a 97 and b 98. A culture's
        // order would put upper and lower case side by side.
        Assert.Equal(new[] { "A", "B", "_", "a", "b" }, store.Keys);
    }

    [Fact]
    public void The_file_holds_one_key_a_line_in_ordinal_order_with_text_left_readable()
    {
        using (var store = Open())
        {
            store.SetString("volume", "0.5");
            store.SetString("name", "Zoë \"Z\" <1>");
            store.SetString("Level", "3");
            store.Flush();
        }
        // Compared as a whole, so the two-space indent, the \n line ends and the final newline are
        // part of the format. Only the quotes and nothing else in the name is escaped: ë, < and >
        // stay as they are.
        Assert.Equal("{\n  \"Level\": \"3\",\n  \"name\": \"Zoë \\\"Z\\\" <1>\",\n  \"volume\": \"0.5\"\n}\n", File.ReadAllText(SettingsPath));
        using var again = Open();
        Assert.Equal("Zoë \"Z\" <1>", again.GetString("name"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_opened_is_left_alone_and_changes_are_not_saved_over_it()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // A socket where the file should be: it is there, but opening it fails.
        Directory.CreateDirectory(_folder);
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Binding creates the socket file. There is no backup beside it, so there is nothing to
        // restore and the store must not move it aside.
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(SettingsPath));
        using (var store = Open())
        {
            Assert.False(store.HasKey("coins"));
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be read") && e.Message.Contains("left alone"));
            store.SetString("coins", "5");
            store.Flush();
            store.SetString("coins", "6");
            store.Flush();
        }
        // Two flushes with changes and the Dispose after them are refused, yet the reason is
        // logged once.
        Assert.Equal(1, _log.Entries.Count(e => e.Message.Contains("Settings not saved") && e.Message.Contains("could not be read when the game started")));
        Assert.Equal(new[] { SettingsPath }, Directory.GetFileSystemEntries(_folder));   // the socket, untouched: no save, backup or copy
    }

    [Fact]
    public void Null_keys_and_values_and_a_blank_folder_are_refused()
    {
        var store = Open();
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // The refused calls must leave no half-made change behind.
        Assert.False(store.HasPendingChanges);
        Assert.Throws<ArgumentNullException>(() => new FileSettingsStore(null!, _log));
        // Assert.Throws wants the exact type, so a blank folder gives a plain ArgumentException,
        // not the ArgumentNullException that null gives.
        Assert.Throws<ArgumentException>(() => new FileSettingsStore("  ", _log));
    }

    [Fact]
    public void A_save_restored_from_the_backup_is_put_back_by_the_next_flush_even_with_no_change()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsPath, "{\"coins\":");      // cut short
        File.WriteAllText(Path.Combine(_folder, FileSettingsStore.BackupFileName), "{\"coins\":\"7\"}");
        var store = Open();
        // Nothing was set here: restoring from the backup is itself a pending change, because the
        // main file is missing until the next save.
        Assert.True(store.HasPendingChanges);
        store.Flush();
        // Spaces and line ends are removed because the store writes its own layout; only the
        // content has to match the backup.
        Assert.Equal("{\"coins\":\"7\"}", File.ReadAllText(SettingsPath).Replace(" ", "").Replace("\n", ""));
    }
}

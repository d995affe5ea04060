/*
 * Opens a FileSettingsStore on files written by hand and then builds a PreferencesManager on it,
 * which saves at once. The File helper wraps a record as a JSON string inside the settings file,
 * so damage can sit in the record while the file around it still parses. The tests then compare
 * the bytes of the main, backup and set-aside files and the values the manager reports.
 */
using System.Text;
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Services;

/// <summary>
/// A settings file that is valid JSON but whose record does not read back whole counts as a damaged
/// file: the good backup is used and kept, the damaged file is kept aside as it was, and the save the
/// game makes at once never turns the damaged file into the backup.
/// </summary>
public sealed class DamagedRecordTests : IDisposable
{
    /// <summary>
    /// Level 7 differs from the level 1 of a fresh start, so reading it back proves that the record
    /// was restored.
    /// </summary>
    private const string Good =
        "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":7,\"coins\":321,\"isFirstRun\":false,\"damageUpgradeIndex\":2,\"incomeUpgradeIndex\":1,\"highScoreTable\":12.5}";

    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("damaged-record-").FullName;
    private readonly Logger _log = new();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string MainPath => Path.Combine(_folder, FileSettingsStore.FileName);
    private string BackupPath => Path.Combine(_folder, FileSettingsStore.BackupFileName);

    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Hides System.IO.File within this class, hence the full names elsewhere. The record is
    /// escaped as a string, while extra goes in raw and must bring its own leading comma.
    /// </summary>
    private static string File(string record, string extra = "") => $"{{\"PreferencesData\":{JsonSerializer.Serialize(record, Plain)}{extra}}}";

    // Each damage a file of valid JSON can carry in or around the record.
    public static TheoryData<string, string> Damages => new()
    {
        { "a flipped byte", File(Good.Replace("\"level_index\":7", "\"level_index\":7\u0001")) },
        { "a wrong type", File(Good.Replace("\"level_index\":7", "\"level_index\":\"7\"")) },
        { "truncated", File(Good[..40]) },
        { "not a record", File("[7]") },
        { "the record missing", "{\"Tutorial.Steer\":\"done\"}" },
        { "a lone surrogate as a name in the record", File(Good.Replace("{\"music\"", "{\"\\ud800\":1,\"music\"")) },
        { "a lone surrogate as a text in the record", File(Good.Replace("{\"music\"", "{\"note\":\"\\udc00\",\"music\"")) },
        { "a lone surrogate as a name beside the record", File(Good, ",\"\\ud800\":\"x\"") },
        { "a lone surrogate as a value beside the record", File(Good, ",\"Tutorial.Steer\":\"\\udbff\"") },
    };

    /// <summary>
    /// The truncated case keeps 40 characters and so ends after the "t" of vibration's true. The
    /// two cases beside the record leave the record itself good, yet the whole file must still
    /// count as damaged.
    /// </summary>
    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_record_restores_the_backup_keeps_it_and_keeps_the_damaged_file_aside(string damage, string text)
    {
        _ = damage;
        byte[] damaged = Encoding.UTF8.GetBytes(text);
        System.IO.File.WriteAllBytes(MainPath, damaged);
        byte[] backup = Encoding.UTF8.GetBytes(File(Good));
        System.IO.File.WriteAllBytes(BackupPath, backup);

        var store = new FileSettingsStore(_folder, _log, records: [PreferencesJson.Record]);
        var preferences = new PreferencesManager(store, _folder); // saves at once, as the game does

        Assert.True(store.RestoredFromBackup);
        Assert.Equal(7, preferences.LevelIndex);
        Assert.Equal(321, preferences.Coins);
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(store.CorruptFileKeptAt!));
        // The manager's save has already run by now; had it moved the damaged main file into the
        // backup, these bytes would differ.
        Assert.Equal(backup, System.IO.File.ReadAllBytes(BackupPath));
        Assert.Single(_log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_folder, "PreferencesData.unreadable-*"));

        // The next start reads the restored save from the file itself.
        var again = new FileSettingsStore(_folder, new Logger(), records: [PreferencesJson.Record]);
        Assert.False(again.RestoredFromBackup);
        Assert.Equal(7, new PreferencesManager(again, _folder).LevelIndex);
    }

    [Fact]
    public void A_damaged_record_without_a_backup_is_kept_aside_and_the_game_starts_fresh()
    {
        // An array stands where a number belongs: the text is valid JSON, but the record cannot be
        // read from it.
        byte[] damaged = Encoding.UTF8.GetBytes(File("{\"level_index\":[]}"));
        System.IO.File.WriteAllBytes(MainPath, damaged);

        var store = new FileSettingsStore(_folder, _log, records: [PreferencesJson.Record]);
        var preferences = new PreferencesManager(store, _folder);

        Assert.True(store.StartedFresh);
        Assert.Equal(1, preferences.LevelIndex);
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(store.CorruptFileKeptAt!));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no backup"));
    }

    [Fact]
    public void Until_the_record_is_stored_nothing_is_written_so_no_file_without_it_appears()
    {
        var store = new FileSettingsStore(_folder, _log, records: [PreferencesJson.Record]);
        store.SetString("Window", "{}");
        store.Flush();
        Assert.False(System.IO.File.Exists(MainPath));
        // Holding the write back is not a failure: the value waits in the store and SaveProblem
        // stays null.
        Assert.Null(store.SaveProblem);

        // Building the manager stores the record, which lets the waiting Window value reach the
        // file along with it.
        _ = new PreferencesManager(store, _folder);
        Assert.Contains("Window", System.IO.File.ReadAllText(MainPath));
    }
}

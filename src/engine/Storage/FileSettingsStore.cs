using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Storage;

/// <summary>
/// Settings kept in <c>settings.json</c> (a JSON object of string keys to string values) in a folder.
/// The file is read once, when the store opens; <see cref="SetString"/> and <see cref="DeleteKey"/>
/// change memory only, and <see cref="Flush"/> writes everything atomically and durably (temp file in
/// the same folder, flushed to disk, renamed over the old file, then the folder itself flushed), so a
/// crash at any moment leaves either the previous complete file or the new one.
/// Before a write replaces the file, the file it replaces is kept as <c>settings.json.bak</c>, so one
/// previous complete save always exists beside the current one.
/// A file that cannot be parsed is moved aside to <c>settings.json.corrupt-&lt;UTC time&gt;</c> and reported;
/// the store then starts from the backup, or empty when the backup is missing or damaged too.
/// A UTF-8 byte order mark (what some text editors add) is accepted. Safe to use from several threads.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>The previous complete save, kept beside the current one.</summary>
    public const string BackupFileName = FileName + ".bak";

    internal const string TempSuffix = ".tmp";
    internal const string CorruptMarker = ".corrupt-";

    /// <summary>A file larger than this is treated as corrupt (kept aside, never loaded).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page; keep stored JSON records readable instead of \u0022-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Logger? _logger;
    private readonly IClock _clock;
    private bool _dirty;
    private bool _readFailed;

    /// <summary>Opens the store in <paramref name="folder"/> (created when missing) and reads its file.</summary>
    /// <param name="logger">Where errors go; null uses the current world's log.</param>
    /// <param name="clock">Stamps the name of a corrupt file kept aside; null uses the wall clock.</param>
    public FileSettingsStore(string folder, Logger? logger = null, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        _logger = logger;
        _clock = clock ?? WallClock.Instance;
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the settings folder '{Folder}': {e.Message}", e);
        }
        RemoveLeftoverTempFiles();
        Load();
    }

    /// <summary>Opens the store in the resolved data folder (see <see cref="DataFolder"/>).</summary>
    public static FileSettingsStore InDataFolder(string? explicitDataFolder = null, Logger? logger = null)
        => new(DataFolder.Resolve(explicitDataFolder), logger);

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Where the unreadable file found at open was moved, if one was.</summary>
    public string? CorruptFileKeptAt { get; private set; }

    /// <summary>True when the settings file was missing or damaged at open and the backup was read instead.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>
    /// Why the last flush did not reach the disk (a sentence naming the file), or null once a flush
    /// succeeds. Changes stay pending while it is set; the next flush tries again.
    /// </summary>
    public string? SaveProblem { get { lock (_gate) return _saveProblem; } }
    private string? _saveProblem;

    /// <summary>True while changes made since the last successful <see cref="Flush"/> are only in memory.</summary>
    public bool HasPendingChanges { get { lock (_gate) return _dirty; } }

    private Logger Logger => _logger ?? Log.Current;

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Every key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>(_values.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>
    /// Writes the settings to disk if anything changed. A failure (disk full, folder gone) is logged as
    /// an error naming the file; the changes stay pending and the next flush tries again. The old file
    /// is untouched by a failed flush.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (_readFailed)
            {
                // The file on disk could not be read; writing now would replace what it holds.
                ReportSaveProblem($"Settings not saved: '{FilePath}' could not be read when the game started, and is left as it is.");
                return;
            }
            try
            {
                WriteAtomically(Serialize());
                _dirty = false;
                if (_saveProblem is not null) Logger.Info($"Settings saved to '{FilePath}' again.");
                _saveProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportSaveProblem($"Settings not saved to '{FilePath}': {e.Message}");
            }
        }
    }

    // Every change retries, so a lasting fault (a full disk) would repeat its line on each one: it is
    // logged when saving starts to fail, and the recovery when a save succeeds again.
    private void ReportSaveProblem(string problem)
    {
        if (_saveProblem is null) Logger.Error(problem);
        _saveProblem = problem;
    }

    /// <summary>Flushes pending changes.</summary>
    public void Dispose() => Flush();

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteString(key, _values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteAtomically(byte[] bytes)
    {
        string temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A file on disk here is always one this store read or wrote (an unreadable one was moved
            // aside at open, or flushes are refused), so it becomes the backup.
            if (File.Exists(FilePath)) KeepAsBackup();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename is only durable once the folder's entry is on disk too.
        FolderSync.Flush(Folder);
    }

    private enum ReadOutcome { Missing, Read, Damaged, Unreadable }

    /// <summary>Reads one settings file into <paramref name="into"/>; <paramref name="problem"/> says what is wrong with it.</summary>
    private static ReadOutcome ReadFile(string path, Dictionary<string, string> into, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadOutcome.Missing;
            long length = new FileInfo(path).Length;
            // Settings are a few kilobytes; a file this big is not ours and is not read into memory.
            if (length > MaxFileBytes)
            {
                problem = $"{length} bytes, more than the {MaxFileBytes} a settings file may have";
                return ReadOutcome.Damaged;
            }
            using var stream = FolderSync.OpenForReading(path);
            // A pipe or a socket has no length and may never end (opening one would even wait for a
            // writer, which is why the file is opened without waiting); it is not a settings file.
            if (!stream.CanSeek)
            {
                problem = "not a regular file (a pipe or a socket)";
                return ReadOutcome.Damaged;
            }
            // A device (or a link to one) can claim no length and never end: read no more than a settings file may hold.
            if (!TryReadAtMost(stream, MaxFileBytes, out bytes))
            {
                problem = $"more than the {MaxFileBytes} bytes a settings file may have";
                return ReadOutcome.Damaged;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
        string? fault = Parse(bytes, into);
        if (fault is null) return ReadOutcome.Read;
        into.Clear();
        problem = fault;
        return ReadOutcome.Damaged;
    }

    private static bool TryReadAtMost(Stream stream, long limit, out byte[] bytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > limit)
            {
                bytes = [];
                return false;
            }
            buffer.Write(chunk, 0, n);
        }
        bytes = buffer.ToArray();
        return true;
    }

    /// <summary>
    /// Makes the current file the backup. A hard link renamed over the backup keeps the current file
    /// in place throughout; without hard links the current file is renamed to the backup, and for the
    /// moment until the new file is renamed in, only the backup exists (opening then reads it).
    /// </summary>
    private void KeepAsBackup()
    {
        string link = BackupPath + TempSuffix;
        TryDelete(link);
        if (FolderSync.TryHardLink(FilePath, link)) File.Move(link, BackupPath, overwrite: true);
        else File.Move(FilePath, BackupPath, overwrite: true);
    }

    private void Load()
    {
        var main = ReadFile(FilePath, _values, out string mainProblem);
        switch (main)
        {
            case ReadOutcome.Read:
                return;
            case ReadOutcome.Unreadable:
                _readFailed = true;
                Logger.Error($"Settings file '{FilePath}' cannot be read ({mainProblem}); starting with empty settings and leaving the file alone.");
                return;
            case ReadOutcome.Damaged:
                string kept = MoveAside(FilePath);
                if (kept.Length == 0)
                {
                    _readFailed = true;
                    Logger.Error($"Settings file '{FilePath}' is unreadable ({mainProblem}) and could not be moved aside; starting with empty settings and leaving the file alone.");
                    return;
                }
                CorruptFileKeptAt = kept;
                break;
        }

        string what = main == ReadOutcome.Damaged
            ? $"Settings file '{FilePath}' is unreadable ({mainProblem}); kept it as '{CorruptFileKeptAt}'"
            : $"Settings file '{FilePath}' is missing";
        var backup = ReadFile(BackupPath, _values, out string backupProblem);
        switch (backup)
        {
            case ReadOutcome.Read:
                RestoredFromBackup = true;
                _dirty = true; // the next flush puts the restored save back in place
                Logger.Warning($"{what} and restored the previous save from '{BackupPath}'.");
                break;
            case ReadOutcome.Missing:
                if (main == ReadOutcome.Damaged) Logger.Error($"{what}, there is no backup, and started with empty settings.");
                break;
            case ReadOutcome.Damaged:
                string keptBackup = MoveAside(BackupPath);
                Logger.Error($"{what}; the backup '{BackupPath}' is unreadable{(main == ReadOutcome.Damaged ? " too" : "")} ({backupProblem}){(keptBackup.Length > 0 ? $", kept it as '{keptBackup}'" : "")}; started with empty settings.");
                break;
            case ReadOutcome.Unreadable:
                Logger.Error($"{what}; the backup '{BackupPath}' cannot be read ({backupProblem}); started with empty settings.");
                break;
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, string> into)
    {
        // A byte order mark is not JSON, but text editors add one; it carries no meaning here.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {Describe(doc.RootElement.ValueKind)}";
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    return $"the value of \"{property.Name}\" is {Describe(property.Value.ValueKind)}, expected a string";
                into[property.Name] = property.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Invalid UTF-8 surfaces here, when a name or value is decoded.
            return $"not valid JSON: {e.Message}";
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Renames an unreadable file to a fresh corrupt-name; returns the new path, or "" on failure.</summary>
    private string MoveAside(string path)
    {
        string stamp = _clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        try
        {
            for (int n = 0; n < 1000; n++)
            {
                string candidate = n == 0 ? baseName : $"{baseName}-{n}";
                if (File.Exists(candidate)) continue;
                File.Move(path, candidate, overwrite: false);
                FolderSync.Flush(Folder);
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Could not move '{path}' aside: {e.Message}");
        }
        return "";
    }

    // A crash between creating and renaming a temp file leaves it behind; it never holds the only
    // copy of anything (the rename is what publishes a write), so it is safe to delete.
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, FileName + ".*" + TempSuffix))
                TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"Could not clean temp files in '{Folder}': {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

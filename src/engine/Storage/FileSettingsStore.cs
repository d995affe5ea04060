using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Storage;

/// <summary>
/// Settings kept in <c>settings.json</c> (a JSON object of string keys to string values) in a folder.
/// The file is read once, when the store opens; <see cref="SetString"/> and <see cref="DeleteKey"/>
/// change memory only, and <see cref="Flush"/> writes everything through a <see cref="BackedUpFile"/>:
/// atomically, durably, read back before it replaces anything, with the file it replaces kept as
/// <c>settings.json.bak</c>. A file that does not read back whole (not JSON, a value that is not a string,
/// or a <see cref="StoredRecord"/> that fails its check or is missing) is moved aside to
/// <c>settings.json.corrupt-&lt;UTC time&gt;</c> and reported; the store then starts from the backup,
/// or empty when the backup is missing or damaged too.
/// A UTF-8 byte order mark (what some text editors add) is accepted. Safe to use from several threads.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>The previous complete save, kept beside the current one.</summary>
    public const string BackupFileName = FileName + BackedUpFile.BackupSuffix;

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
    private readonly Logger _logger;
    private readonly BackedUpFile _file;
    private readonly IReadOnlyCollection<StoredRecord> _records;
    private bool _dirty;

    /// <summary>Opens the store in <paramref name="folder"/> (created when missing) and reads its file.</summary>
    /// <param name="logger">Where errors go (the world's log); null keeps them in a logger of the store's own.</param>
    /// <param name="clock">Stamps the name of a corrupt file kept aside; null uses the wall clock.</param>
    /// <param name="records">Values the file must hold whole to count as whole (see <see cref="StoredRecord"/>).</param>
    public FileSettingsStore(string folder, Logger? logger = null, IClock? clock = null, IReadOnlyCollection<StoredRecord>? records = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _logger = logger ?? new Logger();
        _records = records ?? [];
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the settings folder '{Folder}': {e.Message}", e);
        }
        _file = new BackedUpFile(Folder, FileName, Check, MaxFileBytes, _logger, clock) { What = "Settings file" };
        FilePath = _file.FilePath;
        BackupPath = _file.BackupPath;
        Load();
    }

    /// <summary>Opens the store in the resolved data folder (see <see cref="DataFolder"/>).</summary>
    public static FileSettingsStore InDataFolder(string? explicitDataFolder = null, Logger? logger = null)
        => new(DataFolder.Resolve(explicitDataFolder), logger);

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>The file and its backup, for tests that stop a save part way.</summary>
    internal BackedUpFile File => _file;

    /// <summary>Where the damaged or unreadable file found at open was moved, if one was.</summary>
    public string? CorruptFileKeptAt => _file.KeptAsideAt;

    /// <summary>True when the settings file was missing or damaged at open and the backup was read instead.</summary>
    public bool RestoredFromBackup => _file.RestoredFromBackup;

    /// <summary>True when a damaged settings file was found at open and no whole backup could take its place.</summary>
    public bool StartedFresh => _file.StartedFresh;

    /// <summary>
    /// Why the last flush did not reach the disk (a sentence naming the file), or null once a flush
    /// succeeds. Changes stay pending while it is set; the next flush tries again.
    /// </summary>
    public string? SaveProblem { get { lock (_gate) return _saveProblem; } }
    private string? _saveProblem;

    /// <summary>True while changes made since the last successful <see cref="Flush"/> are only in memory.</summary>
    public bool HasPendingChanges { get { lock (_gate) return _dirty; } }

    private Logger Logger => _logger;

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
            // A file without a required record would read back as damaged; until its owner has stored
            // it (a start that stopped before the game's record was made) there is nothing worth keeping.
            foreach (var record in _records)
                if (record.Required && !_values.ContainsKey(record.Key)) return;
            try
            {
                _file.Save(Serialize());
                _dirty = false;
                if (_saveProblem is not null) Logger.Info($"Settings saved to '{FilePath}' again.");
                _saveProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportSaveProblem($"Settings not saved to '{FilePath}': {e.Message}");
            }
            catch (ArgumentException e)
            {
                // A value that has no UTF-8 form (a lone surrogate) cannot be written at all.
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

    private void Load()
    {
        if (_file.Load() is not { } bytes) return;
        if (Parse(bytes, _values) is { } fault) throw new InvalidOperationException($"'{FilePath}' passed its check but does not parse: {fault}");
        // The next flush puts a restored save back in place.
        if (_file.RestoredFromBackup) _dirty = true;
    }

    /// <summary>What is wrong with a settings file's bytes, records included, or null when nothing is.</summary>
    private string? Check(byte[] bytes)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Parse(bytes, values) is { } fault) return fault;
        foreach (var record in _records)
        {
            if (!values.TryGetValue(record.Key, out string? text))
            {
                if (record.Required) return $"\"{record.Key}\" is missing";
                continue;
            }
            if (record.Check(text) is { } problem) return $"\"{record.Key}\" does not read back: {problem}";
        }
        return null;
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
}

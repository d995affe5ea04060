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
/// A file that cannot be parsed is moved aside to <c>settings.json.corrupt-&lt;UTC time&gt;</c>, reported as
/// an error, and the store starts empty. Safe to use from several threads.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";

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

    /// <summary>Where the unreadable file found at open was moved, if one was.</summary>
    public string? CorruptFileKeptAt { get; private set; }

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
                Logger.Error($"Settings not saved: '{FilePath}' could not be read when the game started, and is left as it is.");
                return;
            }
            try
            {
                WriteAtomically(Serialize());
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error($"Settings not saved to '{FilePath}': {e.Message}");
            }
        }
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

    private void Load()
    {
        byte[] bytes;
        string? problem;
        try
        {
            if (!File.Exists(FilePath)) return;
            long length = new FileInfo(FilePath).Length;
            // Settings are a few kilobytes; a file this big is not ours and is not read into memory.
            if (length > MaxFileBytes)
            {
                bytes = Array.Empty<byte>();
                problem = $"{length} bytes, more than the {MaxFileBytes} a settings file may have";
            }
            else
            {
                bytes = File.ReadAllBytes(FilePath);
                problem = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readFailed = true;
            Logger.Error($"Settings file '{FilePath}' cannot be read ({e.Message}); starting with empty settings and leaving the file alone.");
            return;
        }

        problem ??= Parse(bytes, _values);
        if (problem is null) return;

        _values.Clear();
        string kept = MoveAside();
        if (kept.Length == 0)
        {
            _readFailed = true;
            Logger.Error($"Settings file '{FilePath}' is unreadable ({problem}) and could not be moved aside; starting with empty settings and leaving the file alone.");
            return;
        }
        CorruptFileKeptAt = kept;
        Logger.Error($"Settings file '{FilePath}' is unreadable ({problem}); kept it as '{kept}' and started with empty settings.");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, string> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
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

    /// <summary>Renames the unreadable file to a fresh corrupt-name; returns the new path, or "" on failure.</summary>
    private string MoveAside()
    {
        string stamp = _clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = FilePath + CorruptMarker + stamp;
        try
        {
            for (int n = 0; n < 1000; n++)
            {
                string candidate = n == 0 ? baseName : $"{baseName}-{n}";
                if (File.Exists(candidate)) continue;
                File.Move(FilePath, candidate, overwrite: false);
                FolderSync.Flush(Folder);
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Could not move '{FilePath}' aside: {e.Message}");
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

using System.Globalization;
using System.Text.Json;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Platform.Analytics;

/// <summary>
/// Where our analytics sinks deliver: <c>analytics.jsonl</c> in the data folder, one JSON object per
/// line, <c>{"time":"2026-01-01T12:00:00.0000000+01:00","sink":"publisher","event":"level_started","level":3}</c>
/// (<c>level</c> is null for events without one). Lines are appended and flushed one at a time, so a
/// crash loses at most the line being written and never the earlier ones. A write that fails (disk
/// full, folder gone, a pipe where the file should be) is logged as an error, once while the fault
/// lasts, and the game goes on: analytics never stop play.
/// The file stays small: a line that would take it past <see cref="MaxBytes"/> (1 MiB, about 2,400
/// levels) first moves it to <c>analytics.jsonl.1</c>, replacing the one kept before, so at most two
/// files' worth is ever kept. Thread-safe.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousSuffix = ".1";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly Logger _logger;
    private readonly MemoryStream _line = new();
    private bool _failing;

    public AnalyticsLog(string folder, IClock? clock = null, Logger? logger = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        MaxBytes = maxBytes;
        _clock = clock ?? WallClock.Instance;
        _logger = logger ?? new Logger();
    }

    /// <summary>The log for a world: its data folder (<see cref="WorldOptions.DataDirectory"/>, else the user's), clock and log.</summary>
    public static AnalyticsLog ForWorld(World world)
        => new(DataFolder.Resolve(world.Options.DataDirectory), world.Clock, world.Logger);

    public string FilePath { get; }

    /// <summary>Size past which the file is moved aside to <see cref="PreviousPath"/>.</summary>
    public long MaxBytes { get; }

    public string PreviousPath => FilePath + PreviousSuffix;

    /// <summary>Lines that could not be written.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Asked before every line: false writes nothing (the player turned the event log off). Null: always on.</summary>
    public Func<bool>? IsOn { get; init; }

    public void Write(string sink, string eventName, int? level)
    {
        if (IsOn is { } on && !on()) return;
        lock (_gate)
        {
            _line.SetLength(0);
            using (var json = new Utf8JsonWriter(_line))
            {
                json.WriteStartObject();
                json.WriteString("time", _clock.Now.ToString("o", CultureInfo.InvariantCulture));
                json.WriteString("sink", sink);
                json.WriteString("event", eventName);
                if (level is int n) json.WriteNumber("level", n); else json.WriteNull("level");
                json.WriteEndObject();
            }
            _line.WriteByte((byte)'\n');
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var existing = new FileInfo(FilePath);
                if (existing.Exists && existing.Length > 0 && existing.Length + _line.Length > MaxBytes)
                    File.Move(FilePath, PreviousPath, overwrite: true);
                // Opened without waiting: a pipe in the file's place would hold the game until read.
                using var file = FolderSync.OpenForAppending(FilePath);
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                file.Flush(flushToDisk: false);
                if (_failing) _logger.Info($"Analytics: writing to '{FilePath}' again.");
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedWrites++;
                // A lasting fault (a read-only folder) would repeat on every event: said when it starts.
                if (!_failing) _logger.Error($"Analytics: could not write to '{FilePath}': {e.Message}");
                _failing = true;
            }
        }
    }
}

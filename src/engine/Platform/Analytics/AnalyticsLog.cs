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
/// full, folder gone) is logged as an error and the game goes on: analytics never stop play.
/// Thread-safe.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly Logger? _logger;
    private readonly MemoryStream _line = new();

    public AnalyticsLog(string folder, IClock? clock = null, Logger? logger = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _clock = clock ?? WallClock.Instance;
        _logger = logger;
    }

    /// <summary>The log for a world: its data folder (<see cref="WorldOptions.DataDirectory"/>, else the user's), clock and log.</summary>
    public static AnalyticsLog ForWorld(World world)
        => new(DataFolder.Resolve(world.Options.DataDirectory), world.Clock, world.Logger);

    public string FilePath { get; }

    /// <summary>Lines that could not be written.</summary>
    public int FailedWrites { get; private set; }

    public void Write(string sink, string eventName, int? level)
    {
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
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                file.Flush(flushToDisk: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedWrites++;
                (_logger ?? Log.Current).Error($"Analytics: could not write to '{FilePath}': {e.Message}");
            }
        }
    }
}

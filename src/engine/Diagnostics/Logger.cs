namespace Brennic.Engine.Diagnostics;

/// <summary>
/// The engine's log. Keeps the most recent entries so tests (and the debug panel) can read them, and
/// forwards every entry to the sinks attached (the desktop attaches stderr).
/// </summary>
public sealed class Logger
{
    private readonly List<LogEntry> _entries = new();
    // Replaced whole on every add or remove, so writing an entry hands the sinks on without a copy.
    private Action<LogEntry>[] _sinks = Array.Empty<Action<LogEntry>>();
    private readonly object _gate = new();

    /// <summary>How many entries are kept; older ones are dropped first.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_gate)
            {
                _capacity = value;
                if (_entries.Count > value) _entries.RemoveRange(0, _entries.Count - value);
            }
        }
    }
    private int _capacity = 2000;

    /// <summary>Frame number stamped on entries; the world keeps it current.</summary>
    public int Frame { get; internal set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            if (_capacity > 0)
            {
                if (_entries.Count >= _capacity) _entries.RemoveAt(0);
                _entries.Add(entry);
            }
            sinks = _sinks;
        }
        foreach (var sink in sinks) sink(entry);
    }

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate)
        {
            int i = Array.IndexOf(_sinks, sink);
            if (i < 0) return;
            _sinks = [.. _sinks.AsSpan(0, i), .. _sinks.AsSpan(i + 1)];
        }
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() { lock (_gate) _entries.Clear(); }
}

namespace Brennic.Engine.Diagnostics;

/// <summary>
/// The engine's log. Keeps the most recent entries so tests (and the debug panel) can read them, and
/// forwards every entry to the sinks attached (the desktop attaches stderr).
/// </summary>
public sealed class Logger
{
    // The kept entries, oldest at _first, in a ring made at the full capacity on the first entry: the
    // log of a long session never grows a list or moves its entries to drop the oldest.
    private LogEntry[] _ring = Array.Empty<LogEntry>();
    private int _first, _count;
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
                var kept = Kept(System.Math.Min(_count, value));
                _capacity = value;
                _ring = _ring.Length == 0 && kept.Length == 0 ? _ring : new LogEntry[value];
                kept.CopyTo(_ring, 0);
                _first = 0;
                _count = kept.Length;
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
                if (_ring.Length != _capacity) _ring = new LogEntry[_capacity];
                if (_count < _capacity) _ring[(_first + _count++) % _capacity] = entry;
                else
                {
                    _ring[_first] = entry;
                    _first = (_first + 1) % _capacity;
                }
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

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return Kept(_count); } }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
            for (int i = 0; i < _count; i++)
            {
                var e = _ring[(_first + i) % _ring.Length];
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            }
        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _first = _count = 0;
        }
    }

    // The newest n entries, oldest first (under the gate).
    private LogEntry[] Kept(int n)
    {
        var kept = new LogEntry[n];
        for (int i = 0; i < n; i++) kept[i] = _ring[(_first + _count - n + i) % _ring.Length];
        return kept;
    }
}

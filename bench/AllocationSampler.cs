using System.Diagnostics.Tracing;
using System.Globalization;

namespace Brennic.Bench;

/// <summary>
/// With --alloc-types, the runtime's allocation ticks (one about every 100 KB allocated, naming the
/// type of the object that crossed the mark) are counted per type over a case's timed frames, and the
/// largest shares are printed after its line: a sampled picture of what a case allocates.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private long _total;
    private volatile bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    public void Start()
    {
        lock (_bytes)
        {
            _bytes.Clear();
            _total = 0;
        }
        _on = true;
    }
    public void Stop() => _on = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || amount < 0) return;
        string name = e.Payload![type] as string ?? "?";
        long bytes = Convert.ToInt64(e.Payload[amount], CultureInfo.InvariantCulture);
        lock (_bytes)
        {
            _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
            _total += bytes;
        }
    }

    public IEnumerable<string> Report(int top = 20)
    {
        lock (_bytes)
        {
            if (_total == 0) yield break;
            foreach (var (name, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                yield return string.Create(CultureInfo.InvariantCulture, $"  alloc {100.0 * bytes / _total,5:F1}% {name}");
        }
    }
}

namespace Brennic.Engine.Entities;

/// <summary>
/// The running behaviours one frame callback goes to, in the order they started running: each
/// carries the stamp it was given then (<see cref="Behaviour._stamp"/>), and the list stays sorted by
/// it. A member taken out for a while (asleep far from the road's focus, or idle) goes back to its
/// own place when it returns, so the callbacks run in the order they would have run had it never
/// left. Removal is O(1): it leaves a hole (keeping the stamp, so the order still reads) that is
/// closed after the next pass. Each behaviour keeps its slot index.
/// <para>
/// A pass (<see cref="BeginPass"/>, <see cref="Next"/>) may see members come and go: one put back
/// ahead of the pass's cursor runs in this pass, one put back behind it does not, and members that
/// started running during the pass wait for the next one.
/// </para>
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private long[] _stamps = new long[64];
    private int _count;
    private int _holes;
    private readonly bool _late;

    // The pass running now: the index just handed out and the end of what it covers.
    private bool _passing;
    private int _cursor, _end;
    private long _passStamps;

    public BehaviourList(bool late) => _late = late;

    public int Count => _count - _holes;

    /// <summary>Adds <paramref name="b"/> at the place its stamp gives it (the end, for one that just started running).</summary>
    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        long stamp = b._stamp;
        if (_count == 0 || _stamps[_count - 1] < stamp)
        {
            Put(_count, b, stamp, ref slot);
            _count++;
            return;
        }
        int at = LowerBound(stamp);
        // Its own hole (taken out earlier in this pass), or a hole just before its place, takes it
        // back without moving anything.
        if (_items[at] is null && _stamps[at] == stamp) { Put(at, b, stamp, ref slot); _holes--; return; }
        if (!_passing && at > 0 && _items[at - 1] is null) { Put(at - 1, b, stamp, ref slot); _holes--; return; }
        Grow();
        Array.Copy(_items, at, _items, at + 1, _count - at);
        Array.Copy(_stamps, at, _stamps, at + 1, _count - at);
        _count++;
        for (int i = at + 1; i < _count; i++)
            if (_items[i] is { } moved) SetSlot(moved, i);
        Put(at, b, stamp, ref slot);
        if (_passing)
        {
            if (at <= _cursor) _cursor++;
            // One that was running before the pass began belongs to it.
            if (at <= _end && stamp < _passStamps) _end++;
        }
    }

    private void Put(int at, Behaviour b, long stamp, ref int slot)
    {
        Grow();
        _items[at] = b;
        _stamps[at] = stamp;
        slot = at;
    }

    private void Grow()
    {
        if (_count < _items.Length) return;
        Array.Resize(ref _items, _items.Length * 2);
        Array.Resize(ref _stamps, _stamps.Length * 2);
    }

    private void SetSlot(Behaviour b, int at)
    {
        if (_late) b._lateSlot = at;
        else b._frameSlot = at;
    }

    // The first index whose stamp is not below the given one (stamps are sorted, holes included).
    private int LowerBound(long stamp)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_stamps[mid] < stamp) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>
    /// Starts a pass over the members there now; <paramref name="nextStamp"/> is the stamp the next
    /// behaviour to start running will get (members stamped from it on wait for the next pass).
    /// </summary>
    public void BeginPass(long nextStamp)
    {
        _passing = true;
        _cursor = -1;
        _end = _count;
        _passStamps = nextStamp;
    }

    /// <summary>The pass's next member (holes are skipped), or null at its end, which closes the holes.</summary>
    public Behaviour? Next()
    {
        while (++_cursor < _end)
            if (_items[_cursor] is { } b) return b;
        _passing = false;
        if (_holes > 0) Compact();
        return null;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _stamps[w] = _stamps[r];
                SetSlot(b, w);
            }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}

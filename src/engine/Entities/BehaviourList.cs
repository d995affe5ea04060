namespace Brennic.Engine.Entities;

/// <summary>
/// An ordered list of running behaviours with O(1) removal: removal leaves a hole that is closed
/// after the next pass. Each behaviour keeps its slot index.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private readonly bool _late;

    public BehaviourList(bool late) => _late = late;

    public int Count => _count - _holes;
    public int RawCount => _count;

    public Behaviour? At(int i) => _items[i];

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Closes the holes left by removals; run between passes, never during one.</summary>
    public void CompactIfNeeded()
    {
        if (_holes > 0) Compact();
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
                if (_late) b._lateSlot = w;
                else b._frameSlot = w;
            }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}

using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Loop;

/// <summary>
/// Items of one kind along the road (+z), for per-frame searches of what stands near a place without
/// walking them all: each is filed in the cells of <see cref="CellLength"/> its stretch of road covers
/// (by default the point where its transform stands), and filed again when its transform or a parent
/// has moved. Every item has the number it was added as (0, 1, 2, … in the order of
/// <see cref="Add"/>); searches hand back numbers in that order, so a search that depends on the order
/// (the first of equals wins) finds what a walk over the whole list in that order would. The caller
/// keeps its own exact tests: <see cref="Between"/> gives every item that may stand in the stretch.
/// With the road index off (<see cref="RoadIndex.Enabled"/>) searches walk every item.
/// A stretch that changes without the transform moving (a collider resized) is not seen.
/// </summary>
public sealed class RoadList<T> where T : Component
{
    public const float CellLength = 8f;

    private readonly RoadIndex? _index;
    private readonly Func<T, (float Low, float High)>? _stretch;

    private sealed class Entry : ITransformWatcher
    {
        public RoadList<T> Owner = null!;
        public T Item = null!;
        public Transform Transform = null!;
        public int Number, Lo, Hi;
        public bool Moved, Gone;
        public int SeenIn;
        void ITransformWatcher.Moved(Transform transform)
        {
            if (Moved || Gone) return;
            Moved = true;
            Owner._moved.Add(this);
        }
    }

    private readonly List<Entry> _entries = new();                  // by number
    private readonly Dictionary<T, Entry> _byItem = new(ReferenceEqualityComparer.Instance);
    // One key per cell an item is filed in: the cell in the high half, the number in the low, sorted.
    // Moving on to another cell shifts the keys in place: no garbage as items move along the road.
    private long[] _keys = new long[16];
    private int _keyCount;
    private readonly List<Entry> _moved = new(16);
    // Entries of items cleared away, taken by the next items added (a level played again files the same count).
    private readonly Stack<Entry> _spare = new();
    private int _search;

    /// <param name="index">The world's road index (its switch); null searches as if it were on.</param>
    /// <param name="stretch">The stretch of road (z from, to) an item covers; null: where its transform stands.</param>
    public RoadList(RoadIndex? index, Func<T, (float Low, float High)>? stretch = null)
    {
        _index = index;
        _stretch = stretch;
    }

    /// <summary>Items added and not removed.</summary>
    public int Count => _byItem.Count;

    private bool Indexed => _index is null || _index.Enabled;

    /// <summary>Adds an item (once); returns its number.</summary>
    public int Add(T item)
    {
        if (_byItem.TryGetValue(item, out var known)) return known.Number;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = this;
        e.Item = item;
        e.Transform = item.Transform;
        e.Number = _entries.Count;
        (e.Lo, e.Hi) = (1, 0);
        (e.Moved, e.Gone, e.SeenIn) = (false, false, 0);
        _entries.Add(e);
        _byItem[item] = e;
        File(e);
        e.Transform.Watch(e);
        return e.Number;
    }

    public bool Remove(T item)
    {
        if (!_byItem.Remove(item, out var e)) return false;
        e.Gone = true;
        e.Transform.Unwatch(e);
        for (int c = e.Lo; c <= e.Hi; c++) RemoveKey(Key(c, e.Number));
        return true;
    }

    /// <summary>Forgets every item; numbers start at 0 again.</summary>
    public void Clear()
    {
        foreach (var e in _entries)
        {
            if (!e.Gone) e.Transform.Unwatch(e);
            e.Gone = true;
            e.Item = null!;
            e.Transform = null!;
            _spare.Push(e);
        }
        _entries.Clear();
        _byItem.Clear();
        _keyCount = 0;
        _moved.Clear();
    }

    /// <summary>The item added as <paramref name="number"/>.</summary>
    public T this[int number] => _entries[number].Item;

    private static int CellOf(float z) => (int)MathF.Floor(z / CellLength);

    private static long Key(int cell, int number) => ((long)cell << 32) | (uint)number;

    // The first place whose key is not below the given one.
    private int LowerBound(long key)
    {
        int lo = 0, hi = _keyCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void AddKey(long key)
    {
        if (_keyCount == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        int at = LowerBound(key);
        Array.Copy(_keys, at, _keys, at + 1, _keyCount - at);
        _keys[at] = key;
        _keyCount++;
    }

    private void RemoveKey(long key)
    {
        int at = LowerBound(key);
        if (at >= _keyCount || _keys[at] != key) return;
        Array.Copy(_keys, at + 1, _keys, at, _keyCount - at - 1);
        _keyCount--;
    }

    // Reads where it stands (which also lets its transform tell of the next move) and files it there.
    private void File(Entry e)
    {
        float low, high;
        if (_stretch is null) low = high = e.Transform.Position.Z;
        else (low, high) = _stretch(e.Item);
        int lo = CellOf(MathF.Min(low, high)), hi = CellOf(MathF.Max(low, high));
        // A stretch that is not a number, or runs off any road, files nowhere and is never found.
        if (!float.IsFinite(low) || !float.IsFinite(high) || (long)hi - lo > 1 << 16) (lo, hi) = (1, 0);
        if (lo == e.Lo && hi == e.Hi) return;
        for (int c = e.Lo; c <= e.Hi; c++) RemoveKey(Key(c, e.Number));
        for (int c = lo; c <= hi; c++) AddKey(Key(c, e.Number));
        e.Lo = lo;
        e.Hi = hi;
    }

    // Destroyed items met by a search: never found again, so they leave the index (not the numbering).
    private readonly List<Entry> _dead = new(16);

    private void Bury()
    {
        for (int i = 0; i < _dead.Count; i++)
        {
            var e = _dead[i];
            if (e.Gone) continue;
            Remove(e.Item);
        }
        _dead.Clear();
    }

    private void Refile()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var e = _moved[i];
            e.Moved = false;
            if (!e.Gone) File(e);
        }
        _moved.Clear();
    }

    /// <summary>
    /// The numbers of the items that may cover some of the road from <paramref name="from"/> to
    /// <paramref name="to"/> (z), smallest first, into <paramref name="into"/> (cleared first); removed
    /// and destroyed ones are left out.
    /// </summary>
    public void Between(float from, float to, List<int> into)
    {
        into.Clear();
        if (!Indexed)
        {
            foreach (var e in _entries)
                if (!e.Gone) into.Add(e.Number);
            return;
        }
        Refile();
        if (!(from <= to) || _keyCount == 0) return;
        int search = ++_search;
        long stop = Key(CellOf(to), -1);
        for (int k = LowerBound(Key(CellOf(from), 0)); k < _keyCount && _keys[k] <= stop; k++)
        {
            var e = _entries[(int)(uint)_keys[k]];
            if (e.SeenIn == search) continue;
            e.SeenIn = search;
            if (e.Item == null) _dead.Add(e);
            else into.Add(e.Number);
        }
        Bury();
        into.Sort();
    }

    /// <summary>
    /// The item nearest to <paramref name="to"/> (by where its transform stands), destroyed ones left
    /// out; of equally near ones the one added first; null for none.
    /// </summary>
    public T? Nearest(Vector3 to)
    {
        if (!Indexed)
        {
            Entry? found = null;
            float bestAll = float.PositiveInfinity;
            foreach (var e in _entries)
            {
                if (e.Gone || e.Item == null) continue;
                float d = Vector3.DistanceSquared(e.Transform.Position, to);
                if (d < bestAll) { bestAll = d; found = e; }
            }
            return found?.Item;
        }
        Refile();
        Entry? best = null;
        float bestDistance = float.PositiveInfinity;
        if (_keyCount == 0) return null;
        int centre = CellOf(to.Z);
        int minCell = (int)(_keys[0] >> 32), maxCell = (int)(_keys[_keyCount - 1] >> 32);
        for (int ring = 0; centre - ring >= minCell || centre + ring <= maxCell; ring++)
        {
            // Everything from this ring out stands at least (ring - 1) cells away along the road.
            if (best is not null && ring > 1)
            {
                double gap = (ring - 1) * (double)CellLength;
                if (gap * gap > bestDistance * (1.0 + 1e-6) + 1e-6) break;
            }
            Look(centre - ring, to, ref best, ref bestDistance);
            if (ring > 0) Look(centre + ring, to, ref best, ref bestDistance);
        }
        Bury();
        return best?.Item;
    }

    private void Look(int cell, Vector3 to, ref Entry? best, ref float bestDistance)
    {
        long stop = Key(cell, -1);
        for (int k = LowerBound(Key(cell, 0)); k < _keyCount && _keys[k] <= stop; k++)
        {
            var e = _entries[(int)(uint)_keys[k]];
            if (e.Item == null) { _dead.Add(e); continue; }
            float d = Vector3.DistanceSquared(e.Transform.Position, to);
            if (d < bestDistance || (d == bestDistance && best is not null && e.Number < best.Number))
            {
                bestDistance = d;
                best = e;
            }
        }
    }
}

namespace Brennic.Engine.Physics;

/// <summary>
/// Where the still box colliders stand along z (the road's axis): cells <see cref="CellLength"/>
/// long, each listing the body slots whose bounds reach into it, so a moving collider looks only at
/// the still ones in the cells its swept bounds cover. A collider longer than
/// <see cref="LongestSpan"/> cells, or beyond the range the cells can cover, is kept on a short
/// list looked at by every moving collider instead. Nothing allocates while the colliders fit the
/// room already made (<see cref="Reserve"/>).
/// </summary>
internal sealed class StillCells
{
    public const float CellLength = 4f;
    private const int LongestSpan = 128;
    private const int MostCells = 1 << 16;
    private const byte Out = 0, InCells = 1, Loose = 2;

    /// <summary>A still collider's entry in one cell, with its bounds, so a look-up reads no more than this.</summary>
    public struct Node
    {
        public int Slot, Next;
        public int FirstCell;
        public bool Trigger;
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
    }

    private int[] _heads = Array.Empty<int>();
    private int _base;                       // the cell _heads[0] stands for
    private Node[] _nodes = new Node[64];
    private int _usedNodes;
    private int _freeNode = -1;
    private int[] _lo = Array.Empty<int>(), _hi = Array.Empty<int>();
    private byte[] _where = Array.Empty<byte>();
    private Node[] _loose = new Node[8];
    private int _looseCount;

    public void Reserve(int slots)
    {
        if (_where.Length >= slots) return;
        int n = System.Math.Max(slots, _where.Length * 2);
        Array.Resize(ref _lo, n);
        Array.Resize(ref _hi, n);
        Array.Resize(ref _where, n);
        if (_nodes.Length < n) Array.Resize(ref _nodes, n);
    }

    public int LooseCount => _looseCount;
    public ref Node LooseAt(int i) => ref _loose[i];

    /// <summary>The cells a z range covers, as far as there are cells, or false when it covers none.</summary>
    public bool Cover(float minZ, float maxZ, out int lo, out int hi)
    {
        lo = hi = 0;
        if (_heads.Length == 0 || float.IsNaN(minZ) || float.IsNaN(maxZ)) return false;
        double l = System.Math.Floor(minZ / (double)CellLength), h = System.Math.Floor(maxZ / (double)CellLength);
        int last = _base + _heads.Length - 1;
        lo = l <= _base ? _base : l > last ? last + 1 : (int)l;
        hi = h >= last ? last : h < _base ? _base - 1 : (int)h;
        return lo <= hi;
    }

    public int Head(int cell) => _heads[cell - _base];
    public ref Node NodeAt(int node) => ref _nodes[node];

    /// <summary>Lists a still collider by its bounds (taken off first if it was listed).</summary>
    public void Place(int slot, System.Numerics.Vector3 min, System.Numerics.Vector3 max, bool trigger)
    {
        Remove(slot);
        bool fits = CellOf(min.Z, out int lo) & CellOf(max.Z, out int hi) && (long)hi - lo < LongestSpan && Reach(lo, hi);
        var entry = new Node
        {
            Slot = slot, Next = -1, FirstCell = lo, Trigger = trigger,
            MinX = min.X, MaxX = max.X, MinY = min.Y, MaxY = max.Y, MinZ = min.Z, MaxZ = max.Z,
        };
        if (!fits)
        {
            if (_looseCount == _loose.Length) Array.Resize(ref _loose, _loose.Length * 2);
            _loose[_looseCount++] = entry;
            _where[slot] = Loose;
            return;
        }
        for (int c = lo; c <= hi; c++)
        {
            int node;
            if (_freeNode >= 0) { node = _freeNode; _freeNode = _nodes[node].Next; }
            else
            {
                if (_usedNodes == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
                node = _usedNodes++;
            }
            entry.Next = _heads[c - _base];
            _nodes[node] = entry;
            _heads[c - _base] = node;
        }
        (_lo[slot], _hi[slot], _where[slot]) = (lo, hi, InCells);
    }

    /// <summary>Takes a collider off the cells or the long list, if it is on them.</summary>
    public void Remove(int slot)
    {
        if (slot >= _where.Length) return;
        if (_where[slot] == Loose)
        {
            for (int i = 0; i < _looseCount; i++)
                if (_loose[i].Slot == slot) { _loose[i] = _loose[--_looseCount]; break; }
        }
        else if (_where[slot] == InCells)
        {
            for (int c = _lo[slot]; c <= _hi[slot]; c++)
            {
                int prev = -1, at = _heads[c - _base];
                while (_nodes[at].Slot != slot) { prev = at; at = _nodes[at].Next; }
                if (prev < 0) _heads[c - _base] = _nodes[at].Next;
                else _nodes[prev].Next = _nodes[at].Next;
                _nodes[at].Next = _freeNode;
                _freeNode = at;
            }
        }
        _where[slot] = Out;
    }

    private static bool CellOf(float z, out int cell)
    {
        double c = System.Math.Floor(z / (double)CellLength);
        bool ok = c >= -1e9 && c <= 1e9;
        cell = ok ? (int)c : 0;
        return ok;
    }

    // Makes the cells reach from lo to hi, unless that would make them more than MostCells long.
    private bool Reach(int lo, int hi)
    {
        if (_heads.Length > 0 && lo >= _base && hi < _base + _heads.Length) return true;
        long from = _heads.Length == 0 ? lo : System.Math.Min(lo, _base);
        long to = _heads.Length == 0 ? hi : System.Math.Max(hi, _base + _heads.Length - 1);
        if (to - from + 1 > MostCells) return false;
        // Some room either side, so a road laid on bit by bit does not copy the cells every time.
        long span = to - from + 1;
        long margin = System.Math.Min(span / 2 + 16, (MostCells - span) / 2);
        from -= margin;
        to += margin;
        var heads = new int[to - from + 1];
        Array.Fill(heads, -1);
        if (_heads.Length > 0) Array.Copy(_heads, 0, heads, _base - from, _heads.Length);
        _heads = heads;
        _base = (int)from;
        return true;
    }
}

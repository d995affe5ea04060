namespace Brennic.Engine.Physics;

/// <summary>
/// The pairs of box colliders (by body slot) overlapping at the end of the last trigger step, each
/// also listed under both of its colliders, so one collider's pairs can be gone through or dropped
/// without looking at anyone else's. A pair remembers the step that last saw it overlapping.
/// Nothing allocates while the pairs fit the room already made (<see cref="Reserve"/>).
/// </summary>
internal sealed class OverlapPairs
{
    private struct Pair
    {
        public long Key;
        public int A, B;          // body slots
        public int NextA, NextB;  // next pair in A's and in B's list (-1: none); NextA links free pairs
        public int Seen;          // the step that last found it overlapping
    }

    private Pair[] _pairs = new Pair[64];
    private int _used;
    private int _free = -1;
    private int[] _heads = Array.Empty<int>();
    private readonly Dictionary<long, int> _byKey = new();
    private int _room;

    public OverlapPairs() => _room = _byKey.EnsureCapacity(64);

    public int Count => _byKey.Count;

    /// <summary>The key of a pair of registrations, the same whichever comes first.</summary>
    public static long KeyOf(int idA, int idB)
        => idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Room for body slots below <paramref name="slots"/> and about that many pairs.</summary>
    public void Reserve(int slots)
    {
        if (_heads.Length < slots)
        {
            int old = _heads.Length;
            Array.Resize(ref _heads, System.Math.Max(slots, old * 2));
            Array.Fill(_heads, -1, old, _heads.Length - old);
        }
        if (_room < slots) _room = _byKey.EnsureCapacity(System.Math.Max(slots, _room * 2));
        if (_pairs.Length < slots) Array.Resize(ref _pairs, System.Math.Max(slots, _pairs.Length * 2));
    }

    /// <summary>The pair with this key, or -1.</summary>
    public int Find(long key) => _byKey.TryGetValue(key, out int pair) ? pair : -1;

    public int SeenIn(int pair) => _pairs[pair].Seen;

    public void MarkSeen(int pair, int step) => _pairs[pair].Seen = step;

    public void Add(long key, int a, int b, int step)
    {
        int pair;
        if (_free >= 0) { pair = _free; _free = _pairs[pair].NextA; }
        else
        {
            if (_used == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            pair = _used++;
        }
        if (_byKey.Count == _room) _room = _byKey.EnsureCapacity(_room * 2);
        _pairs[pair] = new Pair { Key = key, A = a, B = b, NextA = _heads[a], NextB = _heads[b], Seen = step };
        _heads[a] = pair;
        _heads[b] = pair;
        _byKey.Add(key, pair);
    }

    /// <summary>Drops every pair of the collider in <paramref name="slot"/>.</summary>
    public void RemoveAll(int slot)
    {
        while (_heads[slot] >= 0) Remove(_heads[slot]);
    }

    /// <summary>Drops the pairs of the collider in <paramref name="slot"/> not found overlapping in <paramref name="step"/>.</summary>
    public void RemoveUnseen(int slot, int step)
    {
        int pair = _heads[slot];
        while (pair >= 0)
        {
            ref var p = ref _pairs[pair];
            int next = p.A == slot ? p.NextA : p.NextB;
            if (p.Seen != step) Remove(pair);
            pair = next;
        }
    }

    private void Remove(int pair)
    {
        ref var p = ref _pairs[pair];
        Unlink(p.A, pair);
        Unlink(p.B, pair);
        _byKey.Remove(p.Key);
        p = new Pair { NextA = _free, A = -1, B = -1 };
        _free = pair;
    }

    private void Unlink(int slot, int pair)
    {
        int prev = -1, at = _heads[slot];
        while (at != pair)
        {
            prev = at;
            ref var q = ref _pairs[at];
            at = q.A == slot ? q.NextA : q.NextB;
        }
        ref var p = ref _pairs[pair];
        int next = p.A == slot ? p.NextA : p.NextB;
        if (prev < 0) _heads[slot] = next;
        else
        {
            ref var q = ref _pairs[prev];
            if (q.A == slot) q.NextA = next; else q.NextB = next;
        }
    }
}

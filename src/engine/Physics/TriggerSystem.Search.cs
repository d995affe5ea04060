namespace Brennic.Engine.Physics;

// The contact search: moving colliders against each other (sort-and-sweep) and against the still ones
// near them (the cells), then what is left of the pairs, and who goes to sleep.
public sealed partial class TriggerSystem
{
    private int _tested, _seenNow;

    private void FindContacts()
    {
        _contactCount = 0;
        _tested = 0;
        _seenNow = 0;
        var order = _order;
        var bodies = _bodies;
        int n = _orderCount;
        for (int i = 0; i < n; i++)
        {
            ref var pa = ref order[i];
            float maxZ = pa.MaxZ;
            for (int k = i + 1; k < n; k++)
            {
                ref var pb = ref order[k];
                if (pb.MinZ > maxZ) break;
                if (!pa.Trigger && !pb.Trigger) continue;
                if (pb.MinX > pa.MaxX || pb.MaxX < pa.MinX || pb.MinY > pa.MaxY || pb.MaxY < pa.MinY) continue;
                if (ReferenceEquals(bodies[pa.Slot].Entity, bodies[pb.Slot].Entity)) continue;
                Consider(pa.Slot, pb.Slot);
            }
            NearStill(ref pa);
        }

        // Pairs of a moving collider not found overlapping now are over; pairs of two still ones stay.
        for (int i = 0; i < n; i++) _pairs.RemoveUnseen(order[i].Slot, _step);
        _overlapCount = _pairs.Count;
        LastCandidateCount = _tested + (_pairs.Count - _seenNow);
        LastMovingCount = n;

        // Whoever did not move this step sleeps until something moves it or changes its box.
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            ref var b = ref bodies[order[i].Slot];
            if (b.Moved) { order[w++] = order[i]; continue; }
            b.Awake = false;
            b.InOrder = false;
            _still.Place(order[i].Slot, b.Min, b.Max, b.Trigger);
        }
        _orderCount = w;

        // Earliest first, then along the road.
        var contacts = _contacts;
        for (int i = 1; i < _contactCount; i++)
        {
            var c = contacts[i];
            int j = i - 1;
            while (j >= 0 && After(contacts[j], c)) { contacts[j + 1] = contacts[j]; j--; }
            contacts[j + 1] = c;
        }
        LastEntryCount = _contactCount;
    }

    private static bool After(in Contact x, in Contact y)
    {
        if (x.Time != y.Time) return x.Time > y.Time;
        if (x.NearZ != y.NearZ) return x.NearZ > y.NearZ;
        if (x.NearTie != y.NearTie) return x.NearTie > y.NearTie;
        if (x.FarZ != y.FarZ) return x.FarZ > y.FarZ;
        return x.FarTie > y.FarTie;
    }

    // The still colliders in the cells a moving one's swept bounds cover, and the long ones.
    private void NearStill(ref Proxy pa)
    {
        var cells = _still;
        if (cells.Cover(pa.MinZ, pa.MaxZ, out int lo, out int hi))
        {
            for (int cell = lo; cell <= hi; cell++)
            {
                for (int node = cells.Head(cell); node >= 0;)
                {
                    ref var s = ref cells.NodeAt(node);
                    node = s.Next;
                    // One that reaches into several cells is met in the first of them the search covers.
                    if (cell != System.Math.Max(s.FirstCell, lo)) continue;
                    Still(ref pa, ref s);
                }
            }
        }
        for (int i = 0; i < cells.LooseCount; i++) Still(ref pa, ref cells.LooseAt(i));
    }

    private void Still(ref Proxy pa, ref StillCells.Node s)
    {
        if (!pa.Trigger && !s.Trigger) return;
        if (s.MinZ > pa.MaxZ || s.MaxZ < pa.MinZ) return;
        if (s.MinX > pa.MaxX || s.MaxX < pa.MinX || s.MinY > pa.MaxY || s.MaxY < pa.MinY) return;
        if (ReferenceEquals(_bodies[pa.Slot].Entity, _bodies[s.Slot].Entity)) return;
        Consider(pa.Slot, s.Slot);
    }

    private void Consider(int sx, int sy)
    {
        var bodies = _bodies;
        // The one nearer the start of the road is "a", as the sweep meets them.
        bool xNear = bodies[sx].PlaceZ < bodies[sy].PlaceZ || (bodies[sx].PlaceZ == bodies[sy].PlaceZ && bodies[sx].PlaceTie < bodies[sy].PlaceTie);
        ref var a = ref bodies[xNear ? sx : sy];
        ref var b = ref bodies[xNear ? sy : sx];
        _tested++;
        if (!SweptBoxTest.Test(a.Box, b.Box, a.Motion - b.Motion, out float time, out bool now)) return;
        long key = OverlapPairs.KeyOf(a.Id, b.Id);
        int pair = _pairs.Find(key);
        if (now)
        {
            if (pair >= 0) _pairs.MarkSeen(pair, _step);
            else _pairs.Add(key, sx, sy, _step);
            _seenNow++;
        }
        if (pair >= 0) return; // overlapping since an earlier step
        bool aFirst = a.Id < b.Id;
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = new Contact
        {
            First = aFirst ? a.Collider! : b.Collider!,
            Second = aFirst ? b.Collider! : a.Collider!,
            FirstId = aFirst ? a.Id : b.Id,
            SecondId = aFirst ? b.Id : a.Id,
            Time = time,
            NearZ = a.PlaceZ, NearTie = a.PlaceTie,
            FarZ = b.PlaceZ, FarTie = b.PlaceTie,
        };
    }
}

namespace Brennic.Engine.Physics;

// Where each collider stands in the order along the road. Colliders are ordered by the near end of
// their swept bounds along z; among equal ones, by where they stood before they came there: one that
// came from nearer the start goes first, one that stays keeps its place, one from farther on (or new,
// in the order they started running) goes after. The tie numbers keep that order without a list of
// everyone: only the moving colliders and the still ones at exactly their near end are looked at.
public sealed partial class TriggerSystem
{
    private int[] _scratch = new int[64];

    private void PlaceMoved()
    {
        var order = _order;
        var bodies = _bodies;
        int n = _orderCount;
        int i = 0;
        while (i < n)
        {
            float z = order[i].MinZ;
            int j = i;
            while (j + 1 < n && order[j + 1].MinZ == z) j++;
            bool arrived = false;
            for (int k = i; k <= j; k++)
            {
                ref var b = ref bodies[order[k].Slot];
                if (!b.Placed || b.PlaceZ != z) { arrived = true; break; }
            }
            if (arrived) PlaceGroup(i, j, z);
            // The group in tie order (insertion sort: a group is a few colliders at most).
            for (int k = i + 1; k <= j; k++)
            {
                var p = order[k];
                long tie = bodies[p.Slot].PlaceTie;
                int m = k - 1;
                while (m >= i && bodies[order[m].Slot].PlaceTie > tie) { order[m + 1] = order[m]; m--; }
                order[m + 1] = p;
            }
            i = j + 1;
        }
    }

    // Moving colliders order[i..j] whose near ends are all z, some of them new there.
    private void PlaceGroup(int i, int j, float z)
    {
        var order = _order;
        var bodies = _bodies;
        // The ties of those already there: the ones in the group that stay, and still ones at exactly z.
        bool any = false;
        long lo = 0, hi = 0;
        void Take(long t)
        {
            if (!any) { lo = hi = t; any = true; }
            else { if (t < lo) lo = t; if (t > hi) hi = t; }
        }
        for (int k = i; k <= j; k++)
        {
            ref var b = ref bodies[order[k].Slot];
            if (b.Placed && b.PlaceZ == z) Take(b.PlaceTie);
        }
        var cells = _still;
        if (cells.Cover(z, z, out int cell, out _))
            for (int node = cells.Head(cell); node >= 0;)
            {
                ref var s = ref cells.NodeAt(node);
                node = s.Next;
                if (s.MinZ == z) Take(bodies[s.Slot].PlaceTie);
            }
        for (int k = 0; k < cells.LooseCount; k++)
            if (cells.LooseAt(k).MinZ == z) Take(bodies[cells.LooseAt(k).Slot].PlaceTie);

        // Those that came: from nearer the start before all of them, from farther on (or new) after,
        // each side in the order they stood before.
        int count = 0;
        for (int k = i; k <= j; k++)
        {
            ref var b = ref bodies[order[k].Slot];
            if (b.Placed && b.PlaceZ == z) continue;
            int slot = order[k].Slot;
            int m = count - 1;
            while (m >= 0 && StoodAfter(_scratch[m], slot)) { _scratch[m + 1] = _scratch[m]; m--; }
            _scratch[m + 1] = slot;
            count++;
        }
        int below = 0;
        while (below < count && bodies[_scratch[below]].Placed && bodies[_scratch[below]].PlaceZ < z) below++;
        for (int k = 0; k < count; k++)
        {
            ref var b = ref bodies[_scratch[k]];
            b.PlaceTie = k < below ? lo - below + k : hi + 1 + (k - below);
            b.PlaceZ = z;
            b.Placed = true;
        }
    }

    // Whether slot x stood after slot y before this step (a slot with no place stood after every placed one).
    private bool StoodAfter(int x, int y)
    {
        ref var a = ref _bodies[x];
        ref var b = ref _bodies[y];
        if (a.Placed != b.Placed) return !a.Placed;
        if (!a.Placed) return a.JoinSeq > b.JoinSeq;
        if (a.PlaceZ != b.PlaceZ) return a.PlaceZ > b.PlaceZ;
        return a.PlaceTie > b.PlaceTie;
    }
}

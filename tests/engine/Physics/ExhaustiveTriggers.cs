/*
 * Finds the pairs of boxes that begin to touch in a step and returns their names in an order that
 * can be compared with the world's log. Started and Stopped hand out and free slots in _bodies;
 * _order holds the proxies of those slots and keeps its sorting from one step to the next. Step
 * updates that list, refreshes the boxes, sorts, sweeps and then replaces the overlap set. Equal
 * times are told in an order that depends on earlier steps, so the calls must follow the world's
 * own order.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Tests.Physics;

/// <summary>
/// The trigger step done the plain way, for comparison: every running collider every step, one array
/// sorted along z with insertion sort, swept once, overlaps kept as a set of pairs rebuilt each step.
/// The test tells it what starts and stops running in the order the world sees it; it gives the
/// entries of a step as the world tells them ("a&lt;b": a's behaviours hear b).
/// </summary>
internal sealed class ExhaustiveTriggers
{
    private sealed class Body
    {
        public BoxCollider? Collider;
        /// <summary>
        /// Counts up from 1 at each start and is 0 while stopped. Slots are reused, so pair keys
        /// are built from ids: a newcomer does not inherit the overlaps of the slot's last holder.
        /// </summary>
        public int Id;
        public bool HasPrevious, InOrder;
        public OrientedBox Box;
        public Vector3 PreviousCenter, Motion;
    }

    private struct Proxy
    {
        public Vector3 Min, Max;
        public int Slot;
        public bool Trigger;
    }

    private readonly List<Body> _bodies = new();
    private readonly Stack<int> _free = new();
    private readonly List<Proxy> _order = new();
    private readonly List<int> _pending = new();
    private readonly Dictionary<BoxCollider, int> _slots = new();
    private HashSet<long> _overlaps = new();
    private int _nextId;

    public int OverlapCount => _overlaps.Count;

    public void Started(BoxCollider c)
    {
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else { slot = _bodies.Count; _bodies.Add(new Body()); }
        var b = _bodies[slot];
        // A slot stopped and taken again before the next Step still has its proxy in _order, so
        // the newcomer keeps that place in the sorting and is not queued.
        bool inOrder = b.InOrder;
        _bodies[slot] = new Body { Collider = c, Id = ++_nextId, InOrder = inOrder };
        _slots[c] = slot;
        if (!inOrder) _pending.Add(slot);
    }

    public void Stopped(BoxCollider c)
    {
        int slot = _slots[c];
        _slots.Remove(c);
        _bodies[slot].Collider = null;
        _bodies[slot].Id = 0;
        _free.Push(slot);
    }

    public void ResetSweep(BoxCollider c) => _bodies[_slots[c]].HasPrevious = false;

    public List<string> Step()
    {
        // Drop stopped slots, append new ones.
        for (int i = _order.Count - 1; i >= 0; i--)
            if (_bodies[_order[i].Slot].Collider is null) { _bodies[_order[i].Slot].InOrder = false; _order.RemoveAt(i); }
        foreach (int s in _pending)
        {
            // Start, stop and start between two steps queues the same slot twice; InOrder lets it
            // in once.
            if (_bodies[s].Collider is null || _bodies[s].InOrder) continue;
            _order.Add(new Proxy { Slot = s });
            _bodies[s].InOrder = true;
        }
        _pending.Clear();

        for (int i = 0; i < _order.Count; i++)
        {
            var p = _order[i];
            var b = _bodies[p.Slot];
            var c = b.Collider!;
            p.Trigger = c.IsTrigger;
            b.Box = c.WorldBox;
            var now = b.Box.Center;
            // With no previous centre the motion is zero and the box is tested where it stands.
            // Otherwise the bounds cover the path: z 6 to 10 with extent 0.5 gives 5.5 to 10.5.
            var before = b.HasPrevious ? b.PreviousCenter : now;
            b.HasPrevious = true;
            b.Motion = now - before;
            b.PreviousCenter = now;
            var extents = b.Box.AxisAlignedExtents;
            p.Min = Vector3.Min(now, before) - extents;
            p.Max = Vector3.Max(now, before) + extents;
            _order[i] = p;
        }

        for (int i = 1; i < _order.Count; i++)
        {
            var p = _order[i];
            int j = i - 1;
            // The strict comparison leaves equal near ends in their former order, which decides
            // how ties are told.
            while (j >= 0 && _order[j].Min.Z > p.Min.Z) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = p;
        }

        var next = new HashSet<long>();
        var found = new List<(float Time, Body First, Body Second)>();
        for (int i = 0; i < _order.Count; i++)
        {
            var pa = _order[i];
            for (int k = i + 1; k < _order.Count; k++)
            {
                var pb = _order[k];
                if (pb.Min.Z > pa.Max.Z) break;
                if (!pa.Trigger && !pb.Trigger) continue;
                if (pb.Min.X > pa.Max.X || pb.Max.X < pa.Min.X || pb.Min.Y > pa.Max.Y || pb.Max.Y < pa.Min.Y) continue;
                var a = _bodies[pa.Slot];
                var b = _bodies[pb.Slot];
                if (ReferenceEquals(a.Collider!.Entity, b.Collider!.Entity)) continue;
                if (!SweptBoxTest.Test(a.Box, b.Box, a.Motion - b.Motion, out float time, out bool now)) continue;
                // The smaller id goes in the high half, so ids 3 and 7 give one key whichever box
                // the sweep meets first.
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                // A pair found without `now` is told but not kept, so it does not count as an
                // overlap in the next step.
                if (now) next.Add(key);
                if (_overlaps.Contains(key)) continue;
                found.Add(a.Id < b.Id ? (time, a, b) : (time, b, a));
            }
        }
        _overlaps = next;
        // Earliest first; among equal times, as found (a stable sort).
        var told = new List<string>();
        foreach (var (_, first, second) in found.OrderBy(f => f.Time))
        {
            told.Add($"{first.Collider!.Entity.Name}<{second.Collider!.Entity.Name}");
            told.Add($"{second.Collider!.Entity.Name}<{first.Collider!.Entity.Name}");
        }
        return told;
    }
}

using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Physics;

/// <summary>
/// Finds where box colliders begin to overlap and tells both sides, once per overlap, in the trigger
/// slot of each frame.
/// <list type="number">
/// <item>Every running box collider's world box is brought up to date, and its swept bounds (where it
/// was last frame and where it is now) computed.</item>
/// <item>Broadphase: the colliders, kept sorted by the near end of their swept bounds along z (the
/// road's axis; nearly sorted from frame to frame, so insertion sort is linear), are swept once; only
/// pairs whose swept bounds overlap, of which at least one is a trigger, on different entities, go on.</item>
/// <item>Narrowphase: an exact separating-axis test of the two oriented boxes moving in straight
/// lines over the frame. A pair that touches at any time in the frame and did not overlap at the end
/// of the last frame has begun to overlap, even if it already passed through.</item>
/// <item>The new overlaps are ordered by the time in the frame they began, then for each: every
/// running behaviour of the first collider's entity gets <see cref="Behaviour.OnTriggerEntered"/>
/// with the other collider, then every running behaviour of the other's entity. The first collider is
/// the one that started running earlier.</item>
/// </list>
/// All overlaps are found before any callback runs. A callback may disable colliders, deactivate or
/// destroy entities or move them: later overlaps of a collider that stopped running are dropped, the
/// rest are reported once each. Colliders that start running during the callbacks take part next frame.
/// A collider that stops and starts running again counts as new: an overlap it is in begins again.
/// </summary>
public sealed class TriggerSystem : IWorldModule
{
    internal struct Body
    {
        public BoxCollider? Collider;
        public Transform? Transform;
        public Entity? Entity;
        public int Id;
        public bool HasPrevious;
        public bool InOrder;
        public bool Moved;
        public int TransformVersion;
        public Vector3 LocalCenter, LocalSize;
        public OrientedBox Box;
        public Vector3 Extents;
        public Vector3 PreviousCenter;
        public Vector3 Motion;
    }

    // The broadphase's sorted array: swept bounds and a few flags, kept small so the sweep stays in cache.
    private struct Proxy
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int Slot;
        public bool Trigger;
    }

    private struct Contact
    {
        public BoxCollider First, Second;
        public int FirstId, SecondId;
        public float Time;
    }

    private World? _world;
    private Body[] _bodies = new Body[64];
    private int _bodyCount;
    private readonly Stack<int> _freeSlots = new();
    private Proxy[] _order = new Proxy[64];
    private int _orderCount;
    private readonly List<int> _pendingOrder = new();
    private HashSet<long> _overlaps = new();
    private HashSet<long> _nextOverlaps = new();
    // The keys each set holds, so emptying a set costs its few members, not its whole reserved room.
    private List<long> _overlapKeys = new(), _nextOverlapKeys = new();
    private Contact[] _contacts = new Contact[32];
    private int _contactCount;
    private readonly List<Behaviour> _receivers = new();
    private int _nextId;
    private readonly List<BoxCollider2D> _boxes2D = new();

    public void Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Triggers, new DelegateStep(_ => Run()));
    }

    /// <summary>Box colliders running now.</summary>
    public int ColliderCount => _bodyCount - _freeSlots.Count;

    /// <summary>Pairs overlapping at the end of the last trigger step.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Overlaps that began in the last trigger step.</summary>
    public int LastEntryCount { get; private set; }

    /// <summary>Pairs that reached the exact test in the last trigger step.</summary>
    public int LastCandidateCount { get; private set; }

    // ---- registration ----

    internal void Register(BoxCollider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
            slot = _bodyCount++;
        }
        bool inOrder = _bodies[slot].InOrder;
        _bodies[slot] = new Body { Collider = c, Transform = c.Transform, Entity = c.Entity, Id = ++_nextId, InOrder = inOrder };
        c.Slot = slot;
        c.RegistrationId = _bodies[slot].Id;
        if (!inOrder) _pendingOrder.Add(slot);
    }

    internal void Unregister(BoxCollider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        _bodies[slot].Collider = null;
        _bodies[slot].Entity = null;
        _bodies[slot].Id = 0;
        c.Slot = -1;
        c.RegistrationId = 0;
        _freeSlots.Push(slot);
    }

    internal void ResetSweep(BoxCollider c)
    {
        if (c.Slot >= 0) _bodies[c.Slot].HasPrevious = false;
    }

    internal void Register(BoxCollider2D c) { if (!_boxes2D.Contains(c)) _boxes2D.Add(c); }
    internal void Unregister(BoxCollider2D c) => _boxes2D.Remove(c);

    internal IReadOnlyList<BoxCollider2D> Boxes2D => _boxes2D;

    // Ray casts walk the slots directly.
    internal int BodySlots => _bodyCount;
    internal BoxCollider? ColliderAt(int slot) => _bodies[slot].Collider;

    // ---- the step ----

    /// <summary>The trigger step; the frame loop runs it in the trigger slot.</summary>
    public void Run()
    {
        RefreshOrder();
        UpdateBodies();
        SortOrder();
        FindContacts();
        Dispatch();
    }

    private void RefreshOrder()
    {
        // Drop free slots, then append slots registered since last frame.
        int w = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            int s = _order[i].Slot;
            if (_bodies[s].Collider is null) { _bodies[s].InOrder = false; continue; }
            _order[w++] = _order[i];
        }
        _orderCount = w;
        for (int i = 0; i < _pendingOrder.Count; i++)
        {
            int s = _pendingOrder[i];
            if (_bodies[s].Collider is null || _bodies[s].InOrder) continue;
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            _order[_orderCount++] = new Proxy { Slot = s };
            _bodies[s].InOrder = true;
        }
        _pendingOrder.Clear();
        // Room for every pair that can overlap in ordinary play, so steady frames never grow the sets.
        int room = _orderCount * 4;
        _overlaps.EnsureCapacity(room);
        _nextOverlaps.EnsureCapacity(room);
        if (_overlapKeys.Capacity < room) _overlapKeys.Capacity = System.Math.Max(room, _overlapKeys.Capacity * 2);
        if (_nextOverlapKeys.Capacity < room) _nextOverlapKeys.Capacity = System.Math.Max(room, _nextOverlapKeys.Capacity * 2);
    }

    private void UpdateBodies()
    {
        var bodies = _bodies;
        var order = _order;
        for (int i = 0; i < _orderCount; i++)
        {
            ref var p = ref order[i];
            ref var b = ref bodies[p.Slot];
            var c = b.Collider!;
            p.Trigger = c.IsTrigger;
            var t = b.Transform!;
            bool changed = !b.HasPrevious || t.Version != b.TransformVersion || c.Center != b.LocalCenter || c.Size != b.LocalSize;
            if (changed)
            {
                b.TransformVersion = t.Version;
                var m = t.LocalToWorld;
                b.LocalCenter = c.Center;
                b.LocalSize = c.Size;
                b.Box = OrientedBox.From(m, c.Center, c.Size);
                b.Extents = b.Box.AxisAlignedExtents;
            }
            else if (!b.Moved) { b.Motion = default; continue; } // still, and its bounds are as last frame
            var now = b.Box.Center;
            var before = b.HasPrevious ? b.PreviousCenter : now;
            b.HasPrevious = true;
            b.Motion = now - before;
            b.PreviousCenter = now;
            b.Moved = b.Motion != Vector3.Zero;
            var min = Vector3.Min(now, before) - b.Extents;
            var max = Vector3.Max(now, before) + b.Extents;
            p.MinX = min.X; p.MinY = min.Y; p.MinZ = min.Z;
            p.MaxX = max.X; p.MaxY = max.Y; p.MaxZ = max.Z;
        }
    }

    private void SortOrder()
    {
        var order = _order;
        for (int i = 1; i < _orderCount; i++)
        {
            if (order[i - 1].MinZ <= order[i].MinZ) continue;
            var p = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].MinZ > p.MinZ)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = p;
        }
    }

    private void FindContacts()
    {
        _contactCount = 0;
        for (int i = 0; i < _nextOverlapKeys.Count; i++) _nextOverlaps.Remove(_nextOverlapKeys[i]);
        _nextOverlapKeys.Clear();
        int candidates = 0;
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
                ref var a = ref bodies[pa.Slot];
                ref var b = ref bodies[pb.Slot];
                if (ReferenceEquals(a.Entity, b.Entity)) continue;
                candidates++;
                if (!SweptBoxTest.Test(a.Box, b.Box, a.Motion - b.Motion, out float time, out bool now)) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                if (now && _nextOverlaps.Add(key)) _nextOverlapKeys.Add(key);
                if (_overlaps.Contains(key)) continue;
                bool aFirst = a.Id < b.Id;
                AddContact(new Contact
                {
                    First = aFirst ? a.Collider! : b.Collider!,
                    Second = aFirst ? b.Collider! : a.Collider!,
                    FirstId = aFirst ? a.Id : b.Id,
                    SecondId = aFirst ? b.Id : a.Id,
                    Time = time,
                });
            }
        }
        LastCandidateCount = candidates;
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextOverlapKeys) = (_nextOverlapKeys, _overlapKeys);

        // Earliest first, found order kept among equals.
        var contacts = _contacts;
        for (int i = 1; i < _contactCount; i++)
        {
            var c = contacts[i];
            int j = i - 1;
            while (j >= 0 && contacts[j].Time > c.Time) { contacts[j + 1] = contacts[j]; j--; }
            contacts[j + 1] = c;
        }
        LastEntryCount = _contactCount;
    }

    private void AddContact(in Contact c)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = c;
    }

    private void Dispatch()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            // A callback earlier in this pass may have stopped either collider: then this overlap is void.
            if (c.First.RegistrationId == c.FirstId && c.Second.RegistrationId == c.SecondId)
            {
                Tell(c.First.Entity, c.Second);
                Tell(c.Second.Entity, c.First);
            }
            c.First = null!;
            c.Second = null!;
        }
        _contactCount = 0;
    }

    private void Tell(Entity entity, Collider other)
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy) return;
        var comps = entity.Components;
        int start = _receivers.Count;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) _receivers.Add(b);
        int end = _receivers.Count;
        var probe = _world?.Loop.Probe;
        for (int i = start; i < end; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            long at = probe is null ? 0 : Diagnostics.AllocationProbe.Now();
            try { b.OnTriggerEntered(other); }
            catch (Exception e) when (_world is { RethrowCallbackErrors: false })
            {
                Content.ContentFaults.Caught(_world, $"{b.GetType().Name} on '{entity.Path}' failed in its trigger entered callback", e);
            }
            probe?.Add(b.GetType(), Diagnostics.AllocationProbe.TriggerEntered, at);
        }
        _receivers.RemoveRange(start, end - start);
    }
}

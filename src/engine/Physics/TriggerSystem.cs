using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Physics;

/// <summary>
/// Finds where box colliders begin to overlap and tells both sides, once per overlap, in the trigger
/// slot of each frame.
/// <list type="number">
/// <item>Every moving box collider's world box is brought up to date, and its swept bounds (where it
/// was last frame and where it is now) computed. A collider whose transform and box stayed as they
/// were sleeps: it stands in cells along z (the road's axis) and costs nothing until something moves
/// it, changes its box or comes near.</item>
/// <item>Broadphase: the moving colliders, kept sorted by the near end of their swept bounds along z
/// (nearly sorted from frame to frame, so insertion sort is linear), are swept once, and each looks up
/// the still ones in the cells its swept bounds cover; only pairs whose swept bounds overlap, of which
/// at least one is a trigger, on different entities, go on. Two still colliders keep what they were.</item>
/// <item>Narrowphase: an exact separating-axis test of the two oriented boxes moving in straight
/// lines over the frame. A pair that touches at any time in the frame and did not overlap at the end
/// of the last frame has begun to overlap, even if it already passed through.</item>
/// <item>The new overlaps are ordered by the time in the frame they began, then along the road (by
/// the near ends of the pair's swept bounds, the nearer of the two first, then by the order they
/// started running), then for each: every running behaviour of the first collider's entity gets
/// <see cref="Behaviour.OnTriggerEntered"/> with the other collider, then every running behaviour of
/// the other's entity. The first collider is the one that started running earlier.</item>
/// </list>
/// All overlaps are found before any callback runs. A callback may disable colliders, deactivate or
/// destroy entities or move them: later overlaps of a collider that stopped running are dropped, the
/// rest are reported once each. Colliders that start running during the callbacks take part next frame.
/// A collider that stops and starts running again counts as new: an overlap it is in begins again.
/// </summary>
public sealed partial class TriggerSystem : IWorldModule
{
    internal struct Body
    {
        public BoxCollider? Collider;
        public Transform? Transform;
        public Entity? Entity;
        public int Id;
        public bool HasPrevious;
        public bool Moved;
        public bool Awake;    // moving or woken: among the moving ones (or about to join them next step)
        public bool InOrder;  // in the moving ones' sorted array
        public bool Trigger;
        public int TransformVersion;
        public Vector3 LocalCenter, LocalSize;
        public OrientedBox Box;
        public Vector3 Extents;
        public Vector3 PreviousCenter;
        public Vector3 Motion;
        public Vector3 Min, Max; // swept bounds of the last step it moved in (its box's bounds while still)

        // Its place along the road, kept by the slot (a slot taken again before the next step keeps it):
        // the near end of its swept bounds, and among colliders whose near ends are equal, the tie.
        public bool Placed;
        public float PlaceZ;
        public long PlaceTie;
        public long JoinSeq;    // a slot with no place joins after everyone, in the order slots first asked
        public int JoinedAfter; // the step after which it asked, plus one
    }

    // The moving colliders' sorted array: swept bounds and a few flags, kept small so the sweep stays in cache.
    private struct Proxy
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int Slot, Id;
        public bool Trigger;
    }

    private struct Contact
    {
        public BoxCollider First, Second;
        public int FirstId, SecondId;
        public float Time;
        // Where along the road: the pair's nearer and farther collider (near end of the swept bounds, then tie).
        public float NearZ, FarZ;
        public long NearTie, FarTie;
    }

    private World? _world;
    private Body[] _bodies = new Body[64];
    private int _bodyCount;
    private readonly Stack<int> _freeSlots = new();
    private Proxy[] _order = new Proxy[64];
    private int _orderCount;
    private int[] _pending = new int[64];   // slots registered or woken since the last step
    private int _pendingCount;
    private int[] _freed = new int[16];     // slots that stopped running since the last step, still placed
    private int _freedCount;
    private long _joins;
    private readonly OverlapPairs _pairs = new();
    private readonly StillCells _still = new();
    private int _step;
    private int _overlapCount;
    private Contact[] _contacts = new Contact[32];
    private int _contactCount;
    private readonly List<Behaviour> _receivers = new(64);   // the receivers of one entry: room for any entity's behaviours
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
    public int OverlapCount => _overlapCount;

    /// <summary>Overlaps that began in the last trigger step.</summary>
    public int LastEntryCount { get; private set; }

    /// <summary>
    /// Pairs that reached the exact test in the last trigger step, counting the pairs of still
    /// colliders that stayed overlapping without a test.
    /// </summary>
    public int LastCandidateCount { get; private set; }

    /// <summary>Box colliders among the moving ones in the last trigger step (the rest slept).</summary>
    public int LastMovingCount { get; private set; }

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
        var t = c.Transform;
        ref var old = ref _bodies[slot];
        var body = new Body
        {
            Collider = c, Transform = t, Entity = c.Entity, Id = ++_nextId, Awake = true,
            Placed = old.Placed, PlaceZ = old.PlaceZ, PlaceTie = old.PlaceTie, JoinSeq = old.JoinSeq, JoinedAfter = old.JoinedAfter,
        };
        // A slot with no place joins after everyone, in the order slots first asked since the last step.
        if (!body.Placed && body.JoinedAfter != _step + 1) (body.JoinSeq, body.JoinedAfter) = (++_joins, _step + 1);
        old = body;
        c.Slot = slot;
        c.RegistrationId = _bodies[slot].Id;
        t._triggerBodies++;
        t._triggers = this;
        // Room for every collider to move at once, so waking a whole level never grows anything.
        int room = _bodies.Length;
        if (_order.Length < room) Array.Resize(ref _order, room);
        if (_pending.Length < room) Array.Resize(ref _pending, room);
        if (_freed.Length < room) Array.Resize(ref _freed, room);
        if (_scratch.Length < room) Array.Resize(ref _scratch, room);
        _freeSlots.EnsureCapacity(room);
        _pairs.Reserve(room);
        _still.Reserve(room);
        AddPending(slot);
    }

    internal void Unregister(BoxCollider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        ref var b = ref _bodies[slot];
        b.Transform!._triggerBodies--;
        _still.Remove(slot);
        _pairs.RemoveAll(slot);
        // Its place in the moving ones' array (if any) is dropped next step: the id no longer matches.
        // Its place along the road stays with the slot until then, for a collider that takes the slot.
        var (placed, z, tie, seq, after) = (b.Placed, b.PlaceZ, b.PlaceTie, b.JoinSeq, b.JoinedAfter);
        b = new Body { Placed = placed, PlaceZ = z, PlaceTie = tie, JoinSeq = seq, JoinedAfter = after };
        if (placed) AddFreed(slot);
        c.Slot = -1;
        c.RegistrationId = 0;
        _freeSlots.Push(slot);
    }

    internal void ResetSweep(BoxCollider c)
    {
        if (c.Slot < 0) return;
        _bodies[c.Slot].HasPrevious = false;
        Wake(c.Slot);
    }

    /// <summary>A box collider's box or trigger flag changed: it is looked at next step.</summary>
    internal void Wake(int slot)
    {
        ref var b = ref _bodies[slot];
        if (b.Awake || b.Collider is null) return;
        b.Awake = true;
        _still.Remove(slot);
        AddPending(slot);
    }

    /// <summary>The entity's pose may have changed (its transform or one above it): its box colliders are looked at next step.</summary>
    internal void Wake(Entity entity)
    {
        var comps = entity.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is BoxCollider { Slot: >= 0 } c && ReferenceEquals(_bodies[c.Slot].Collider, c)) Wake(c.Slot);
    }

    private void AddFreed(int slot)
    {
        if (_freedCount == _freed.Length) Array.Resize(ref _freed, _freed.Length * 2);
        _freed[_freedCount++] = slot;
    }

    private void AddPending(int slot)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = slot;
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
        _step++;
        RefreshOrder();
        UpdateBodies();
        SortOrder();
        PlaceMoved();
        FindContacts();
        Dispatch();
    }

    private void RefreshOrder()
    {
        // Drop the ones that stopped running, then append the ones registered or woken since last step.
        for (int i = 0; i < _freedCount; i++)
        {
            ref var f = ref _bodies[_freed[i]];
            if (f.Collider is null) f.Placed = false;
        }
        _freedCount = 0;
        int w = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            if (_bodies[_order[i].Slot].Id != _order[i].Id) continue;
            _order[w++] = _order[i];
        }
        _orderCount = w;
        for (int i = 0; i < _pendingCount; i++)
        {
            int s = _pending[i];
            ref var b = ref _bodies[s];
            if (b.Collider is null || !b.Awake || b.InOrder) continue;
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            _order[_orderCount++] = new Proxy
            {
                Slot = s, Id = b.Id, Trigger = b.Trigger,
                MinX = b.Min.X, MinY = b.Min.Y, MinZ = b.Min.Z, MaxX = b.Max.X, MaxY = b.Max.Y, MaxZ = b.Max.Z,
            };
            b.InOrder = true;
        }
        _pendingCount = 0;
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
            p.Trigger = b.Trigger = c.IsTrigger;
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
            b.Min = Vector3.Min(now, before) - b.Extents;
            b.Max = Vector3.Max(now, before) + b.Extents;
            p.MinX = b.Min.X; p.MinY = b.Min.Y; p.MinZ = b.Min.Z;
            p.MaxX = b.Max.X; p.MaxY = b.Max.Y; p.MaxZ = b.Max.Z;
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

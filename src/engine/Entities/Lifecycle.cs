using System.Buffers;
using Brennic.Engine.Diagnostics;

namespace Brennic.Engine.Entities;

/// <summary>
/// Decides which lifecycle callbacks a behaviour is owed and keeps the lists of running behaviours
/// the frame steps walk. <see cref="Sync"/> is idempotent: it compares what the behaviour has been
/// told (created? running?) with what is true now and makes up the difference.
/// While construction is held (<see cref="Hold"/>), nothing is told; releasing the hold syncs every
/// entity touched, in the order they were touched (content builders touch parents first), so a
/// container can inject a whole scene or template before any <c>created</c> runs.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly BehaviourList _frame = new(late: false);
    private readonly BehaviourList _late = new(late: true);
    private readonly List<Behaviour> _firstFramePending = new();
    private readonly List<Entity> _heldEntities = new();
    private int _holdDepth;
    private long _lastStamp;
    private Loop.RoadIndex? _road;
    private bool IdleSkips => (_road ??= _world.Module<Loop.RoadIndex>()).Enabled;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Behaviours currently running that have a per-frame step.</summary>
    public int RunningFrameCount => _frame.Count;

    /// <summary>Holds callbacks until the returned scope is disposed. Holds nest.</summary>
    public HoldScope Hold()
    {
        _holdDepth++;
        return new HoldScope(this);
    }

    public bool IsHeld => _holdDepth > 0;

    public readonly struct HoldScope : IDisposable
    {
        private readonly Lifecycle _owner;
        internal HoldScope(Lifecycle owner) => _owner = owner;
        public void Dispose() => _owner.Release();
    }

    private void Release()
    {
        if (--_holdDepth > 0) return;
        // Entities touched while held, in order. Syncing may touch more (created callbacks building
        // things); those sync at once since the hold is over.
        for (int i = 0; i < _heldEntities.Count; i++) SyncEntity(_heldEntities[i]);
        _heldEntities.Clear();
    }

    /// <summary>How many entities wait for the hold's release (a mark for <see cref="RequeueTree"/>).</summary>
    internal int HeldCount => _heldEntities.Count;

    /// <summary>
    /// While held: forgets what was touched since <paramref name="mark"/> and lets <paramref name="root"/>'s
    /// tree wait instead, parent first, siblings in order: a copy that took kept parts touched them out of
    /// that order, and a new copy's callbacks run in it.
    /// </summary>
    internal void RequeueTree(int mark, Entity root)
    {
        if (_holdDepth == 0) return;
        _heldEntities.RemoveRange(mark, _heldEntities.Count - mark);
        Queue(root);
    }

    /// <summary>While held: forgets what was touched since <paramref name="mark"/> (a part parked under an inactive holder).</summary>
    internal void ForgetHeldFrom(int mark)
    {
        if (_holdDepth > 0 && mark < _heldEntities.Count) _heldEntities.RemoveRange(mark, _heldEntities.Count - mark);
    }

    private void Queue(Entity e)
    {
        _heldEntities.Add(e);
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Queue(children[i].Entity);
    }

    internal void SyncEntity(Entity entity)
    {
        if (_holdDepth > 0) { _heldEntities.Add(entity); return; }
        var comps = entity.Components;
        int n = comps.Count;
        var buffer = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) buffer[i] = comps[i];
            for (int i = 0; i < n; i++)
                if (buffer[i] is Behaviour b) Sync(b);
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    /// <summary>Brings one behaviour's callbacks up to date with its state.</summary>
    public void Sync(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (_holdDepth > 0) { _heldEntities.Add(b.Entity); return; }
        var entity = b.Entity;
        if (entity.ActiveInHierarchy && !b._created)
        {
            b._created = true;
            Invoke(b, Callback.Created);
            if (b.IsDestroyed) return;
        }
        bool want = entity.ActiveInHierarchy && b.Enabled && !b._retiring;
        if (want && !b._running)
        {
            b._running = true;
            Register(b);
            Invoke(b, Callback.Enabled);
        }
        else if (!want && b._running)
        {
            b._running = false;
            Unregister(b);
            Invoke(b, Callback.Disabled);
        }
    }

    /// <summary>Stops a behaviour for destruction: disabled (if running), then destroyed (if created).</summary>
    internal void Retire(Behaviour b)
    {
        // Once only: a disabled or destroyed callback that destroys its own entity comes back here
        // for the same behaviour, and would repeat its callbacks (or recurse without end).
        if (b.IsDestroyed || b._retiring) return;
        b._retiring = true;
        if (b._running)
        {
            b._running = false;
            Unregister(b);
            Invoke(b, Callback.Disabled);
        }
        if (b._created) Invoke(b, Callback.Destroyed);
    }

    private void Register(Behaviour b)
    {
        var info = BehaviourTypeInfo.Of(b.GetType());
        // The order of the per-frame callbacks is the order behaviours started running in.
        b._stamp = ++_lastStamp;
        if (info.HasFrame || info.HasLateFrame)
        {
            if (info.SleepsWhenFar)
            {
                b._asleep = true;
                _world.Module<Loop.RoadIndex>().Add(b);
            }
            else Show(b);
        }
        if (!b._firstFrameDone) _firstFramePending.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (b._roadSlot >= 0) _world.Module<Loop.RoadIndex>().Remove(b);
        b._asleep = false;
        Hide(b);
    }

    // Into the lists of the callbacks it has, unless it sleeps or idles; each at its own place.
    private void Show(Behaviour b)
    {
        if (b._asleep || (b._idle && IdleSkips)) return;
        var info = BehaviourTypeInfo.Of(b.GetType());
        if (info.HasFrame) _frame.Add(b, ref b._frameSlot);
        if (info.HasLateFrame) _late.Add(b, ref b._lateSlot);
    }

    private void Hide(Behaviour b)
    {
        _frame.Remove(ref b._frameSlot);
        _late.Remove(ref b._lateSlot);
    }

    /// <summary>The road index lets a behaviour's per-frame callbacks run again, or stop (it stays running).</summary>
    internal void WakeFrame(Behaviour b)
    {
        if (!b._running) return;
        b._asleep = false;
        Show(b);
    }

    /// <summary>A sleeper woke after <paramref name="seconds"/> asleep: it moves on by as much.</summary>
    internal void CatchUp(Behaviour b, float seconds)
    {
        if (b._running && seconds > 0f) Invoke(b, Callback.CatchUp, seconds);
    }

    internal void SleepFrame(Behaviour b)
    {
        if (!b._running) return;
        b._asleep = true;
        Hide(b);
    }

    /// <summary>A behaviour's own <see cref="Behaviour.Idle"/> changed.</summary>
    internal void IdleChanged(Behaviour b)
    {
        if (!b._running || !IdleSkips) return;
        if (b._idle) Hide(b);
        else Show(b);
    }

    // ---- frame steps ----

    internal void RunFirstFrame()
    {
        // New entries may be appended while this runs (a first-frame step enabling others); they run too.
        for (int i = 0; i < _firstFramePending.Count; i++)
        {
            var b = _firstFramePending[i];
            if (!b._running || b._firstFrameDone) continue;
            b._firstFrameDone = true;
            var probe = _world.Loop.Probe;
            long start = probe is null ? 0 : Diagnostics.AllocationProbe.Now();
            Invoke(b, Callback.FirstFrame);
            probe?.Add(b.GetType(), (int)Callback.FirstFrame, start);
        }
        _firstFramePending.Clear();
    }

    internal void RunFrame() => RunList(_frame, Callback.Frame);
    internal void RunLateFrame() => RunList(_late, Callback.LateFrame);

    private void RunList(BehaviourList list, Callback which)
    {
        // Behaviours that start running during this pass get their callbacks from the next frame
        // (they also still owe their first frame).
        list.BeginPass(_lastStamp + 1);
        var probe = _world.Loop.Probe;
        while (list.Next() is { } b)
        {
            if (!b._firstFrameDone) continue;
            if (probe is null) { Invoke(b, which); continue; }
            long start = Diagnostics.AllocationProbe.Now();
            Invoke(b, which);
            probe.Add(b.GetType(), (int)which, start);
        }
    }

    internal enum Callback { Created, Enabled, FirstFrame, Frame, LateFrame, Disabled, Destroyed, CatchUp }

    private void Invoke(Behaviour b, Callback which, float seconds = 0f)
    {
        // Frame callbacks are measured by their callers; the rest (created, enabled, disabled,
        // destroyed: what a load or an unload runs) here, when a probe listens.
        var probe = which is Callback.FirstFrame or Callback.Frame or Callback.LateFrame ? null : _world.Loop.Probe;
        long start = probe is null ? 0 : Diagnostics.AllocationProbe.Now();
        try
        {
            switch (which)
            {
                case Callback.Created: b.OnCreated(); break;
                case Callback.Enabled: b.OnEnabled(); break;
                case Callback.FirstFrame: b.OnFirstFrame(); break;
                case Callback.Frame: b.OnFrame(); break;
                case Callback.LateFrame: b.OnLateFrame(); break;
                case Callback.Disabled: b.OnDisabled(); break;
                case Callback.Destroyed: b.OnDestroyed(); break;
                case Callback.CatchUp: b.OnCatchUp(seconds); break;
            }
        }
        catch (Exception e) when (!_world.RethrowCallbackErrors)
        {
            Content.ContentFaults.Caught(_world, $"{b.GetType().Name} on '{SafePath(b)}' failed in its {which} callback", e);
        }
        probe?.Add(b.GetType(), (int)which, start);
    }

    private static string SafePath(Behaviour b)
    {
        try { return b.Entity.Path; } catch { return "?"; }
    }
}

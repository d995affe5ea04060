using Brennic.Engine.Physics;

namespace Brennic.Engine.Entities;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. Order, per behaviour:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its entity is active in the hierarchy
/// (even if the behaviour itself is disabled).</item>
/// <item><see cref="OnEnabled"/> each time it starts running (entity active and behaviour enabled).</item>
/// <item><see cref="OnFirstFrame"/> once, in the first-frame slot of the first frame it is running
/// (a behaviour that starts running during frame N's per-frame or later steps gets it in frame N+1;
/// one started by another's first-frame callback gets it in the same slot, and runs that frame).</item>
/// <item><see cref="OnFrame"/> and <see cref="OnLateFrame"/> every frame while running, after its first frame.</item>
/// <item><see cref="OnDisabled"/> each time it stops running (disabled, entity deactivated, destroyed).</item>
/// <item><see cref="OnDestroyed"/> once when destroyed, if <see cref="OnCreated"/> ran.</item>
/// </list>
/// Activating a hierarchy visits entities parent first, siblings in order, components in order; for each
/// behaviour created runs and then enabled. <see cref="OnTriggerEntered"/> arrives from the trigger step
/// while running.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _created;
    internal bool _running;
    internal bool _firstFrameDone;
    internal bool _retiring;
    internal int _frameSlot = -1;
    internal int _lateSlot = -1;
    internal int _roadSlot = -1;
    internal long _stamp;     // when it last started running: the place of its per-frame callbacks
    internal bool _asleep;    // far from the road's focus (Loop.RoadIndex)
    internal bool _idle;

    /// <summary>Whether the behaviour wants to run. It runs when enabled and its entity is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && IsAttached) World.Lifecycle.Sync(this);
        }
    }

    /// <summary>
    /// While set, <see cref="OnFrame"/> and <see cref="OnLateFrame"/> are not called: for a behaviour
    /// whose per-frame callbacks have nothing to do until something happens to it (a roll waiting for
    /// the hand), so that a level full of them costs nothing per frame. Set it only while those
    /// callbacks would do nothing: it keeps its place in the order of callbacks, so clearing it is as
    /// if they had been called all along. Every other callback runs as ever.
    /// </summary>
    protected bool Idle
    {
        get => _idle;
        set
        {
            if (_idle == value) return;
            _idle = value;
            if (!IsDestroyed && IsAttached) World.Lifecycle.IdleChanged(this);
        }
    }

    /// <summary>
    /// For a type marked <see cref="Loop.SleepsWhenFarAttribute"/>: whether it may go to sleep now
    /// that it stands out of reach of the road's focus. One in the middle of something (fading back)
    /// says no and is asked again each frame.
    /// </summary>
    protected internal virtual bool ReadyToSleep => true;

    /// <summary>
    /// For a type marked <see cref="Loop.SleepsWhenFarAttribute"/>: it wakes after sleeping through
    /// <paramref name="seconds"/> of scaled time (the frames it missed), before its next per-frame
    /// callback. A motion that runs on time moves on by as much, so it stands where it would have
    /// stood had it never slept.
    /// </summary>
    protected internal virtual void OnCatchUp(float seconds) { }

    /// <summary>Enabled and on an entity active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _running;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>An overlap with <paramref name="other"/> began (see the trigger step).</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
}

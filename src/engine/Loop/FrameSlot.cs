namespace Brennic.Engine.Loop;

/// <summary>
/// The fixed order of one frame. Every frame runs these slots, in this order, and nothing else:
/// <list type="number">
/// <item><see cref="Input"/>: the input source is sampled; finger events fire.</item>
/// <item><see cref="MainThreadQueue"/>: work queued from other threads runs.</item>
/// <item><see cref="FirstFrame"/>: first-frame callbacks of behaviours that started running.</item>
/// <item><see cref="Frame"/>: per-frame callbacks.</item>
/// <item><see cref="ContainerTicks"/>: the dependency containers' ticked objects.</item>
/// <item><see cref="Tweens"/>: running tweens advance; their callbacks run.</item>
/// <item><see cref="Triggers"/>: trigger volumes are tested; entered callbacks run.</item>
/// <item><see cref="LateFrame"/>: late per-frame callbacks (cameras follow here).</item>
/// <item><see cref="Destruction"/>: entities and components destroyed this frame go.</item>
/// <item><see cref="Drawing"/>: the desktop draws (nothing headless).</item>
/// </list>
/// </summary>
public enum FrameSlot
{
    Input,
    MainThreadQueue,
    FirstFrame,
    Frame,
    ContainerTicks,
    Tweens,
    Triggers,
    LateFrame,
    Destruction,
    Drawing,
}

/// <summary>One piece of work a slot runs each frame.</summary>
public interface IFrameStep
{
    void Run(World world);
}

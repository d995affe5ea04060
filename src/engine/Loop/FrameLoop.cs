namespace Brennic.Engine.Loop;

/// <summary>
/// Runs the slots of <see cref="FrameSlot"/> in order. Systems add their steps to a slot; within a slot
/// steps run in the order added (a lower <c>order</c> first). Steps added or removed while a frame runs
/// take effect from the next frame.
/// </summary>
public sealed class FrameLoop
{
    private static readonly int SlotCount = Enum.GetValues<FrameSlot>().Length;

    private readonly World _world;
    private readonly List<(int Order, IFrameStep Step)>[] _slots;
    private IFrameStep[][] _frozen;
    private bool _changed = true;
    private Content.ContentFaults? _faults;

    internal FrameLoop(World world)
    {
        _world = world;
        _slots = new List<(int, IFrameStep)>[SlotCount];
        for (int i = 0; i < SlotCount; i++) _slots[i] = new();
        _frozen = new IFrameStep[SlotCount][];
    }

    /// <summary>When set, what every step allocates is added up there (the bench's allocation search).</summary>
    public Diagnostics.AllocationProbe? Probe { get; set; }

    /// <summary>The slot running now, or null between frames.</summary>
    public FrameSlot? CurrentSlot { get; private set; }

    public void Add(FrameSlot slot, IFrameStep step, int order = 0)
    {
        var list = _slots[(int)slot];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (order, step));
        _changed = true;
    }

    public bool Remove(FrameSlot slot, IFrameStep step)
    {
        var list = _slots[(int)slot];
        int i = list.FindIndex(e => ReferenceEquals(e.Step, step));
        if (i < 0) return false;
        list.RemoveAt(i);
        _changed = true;
        return true;
    }

    public IReadOnlyList<IFrameStep> StepsIn(FrameSlot slot)
    {
        var list = _slots[(int)slot];
        var result = new IFrameStep[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = list[i].Step;
        return result;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>: one simulation step, then the drawing.</summary>
    public void Step(float realSeconds)
    {
        Simulate(realSeconds);
        Draw();
    }

    /// <summary>Runs every slot before <see cref="FrameSlot.Drawing"/> once, as a step of <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (_changed) Freeze();
        _world.Time.BeginFrame(seconds);
        _world.Logger.Frame = _world.Time.FrameCount;
        _world.Steps.BeginStep();
        RunSlots(0, (int)FrameSlot.Drawing);
    }

    /// <summary>Runs the <see cref="FrameSlot.Drawing"/> slot.</summary>
    public void Draw()
    {
        if (_changed) Freeze();
        RunSlots((int)FrameSlot.Drawing, SlotCount);
    }

    private void RunSlots(int from, int to)
    {
        // Content that failed to load leaves nothing sound to run or draw: the host takes over.
        if ((_faults ??= Content.ContentFaults.Of(_world)).Stopped && from > 0) return;
        for (int s = from; s < to; s++)
        {
            CurrentSlot = (FrameSlot)s;
            var steps = _frozen[s];
            var probe = Probe;
            if (probe is null) for (int i = 0; i < steps.Length; i++) steps[i].Run(_world);
            else
                for (int i = 0; i < steps.Length; i++)
                {
                    long start = Diagnostics.AllocationProbe.Now();
                    steps[i].Run(_world);
                    probe.Add(steps[i], Diagnostics.AllocationProbe.Step, start);
                }
            if (_faults.Stopped) break;
        }
        CurrentSlot = null;
    }

    private void Freeze()
    {
        for (int s = 0; s < SlotCount; s++)
        {
            var list = _slots[s];
            var arr = new IFrameStep[list.Count];
            for (int i = 0; i < list.Count; i++) arr[i] = list[i].Step;
            _frozen[s] = arr;
        }
        _changed = false;
    }
}

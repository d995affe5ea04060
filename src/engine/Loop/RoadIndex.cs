using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Loop;

/// <summary>
/// Behaviours whose type says <see cref="SleepsWhenFarAttribute"/> (things that only matter near the
/// player: motion of scenery, effects started when in view) get their per-frame and late callbacks only while
/// they stand near what is seen: the stretch of road from a little behind the nearest focus (the main
/// camera, <see cref="Hand"/>) to the camera's far plane ahead (at most <see cref="MaxAhead"/>). The
/// road runs along +z; members are kept in cells of <see cref="CellLength"/> by where they stood when
/// last looked at, so a frame's cost follows the members near the focus, not how many there are. An
/// awake member is looked at again every frame (one that moves with the player stays awake; one
/// carried out of reach sleeps, unless it is not <see cref="Behaviour.ReadyToSleep"/>); a sleeping one
/// is looked at when its cell comes into reach or when its transform or a parent moves (placed
/// somewhere else while asleep, it goes to that cell). Sleeping skips only the per-frame callbacks,
/// and a woken member runs in its own place among them (the lifecycle's order of callbacks): every
/// other callback runs as ever.
/// </summary>
public sealed class RoadIndex : IWorldModule
{
    public const float CellLength = 8f;

    /// <summary>How far behind the nearest focus members stay awake.</summary>
    public float Behind { get; set; } = 16f;

    /// <summary>
    /// The farthest ahead of the camera members are awake, whatever its far plane: by default as far
    /// as a camera sees by default, so whatever may be seen is awake (a particle effect started when
    /// in view draws the world's random numbers).
    /// </summary>
    public float MaxAhead { get; set; } = 1000f;

    /// <summary>The player's hand (or whatever the game follows), besides the main camera; null for none.</summary>
    public Transform? Hand { get; set; }

    private struct Member
    {
        public Behaviour? Behaviour;
        public SleepWatch Watch;
        public int Cell;
        public bool Awake;
        public bool Slept;
        public double AsleepFrom;   // scaled time when the first frame it missed began
        public bool NearOnly;       // RoadReach.BetweenCameraAndHand
    }

    private World? _world;
    private Member[] _members = new Member[64];
    private int _memberCount;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<int, List<int>> _cells = new();
    private readonly List<int> _awake = new();
    // Sleepers whose transform (or a parent) moved since the last frame, told by the transform.
    private readonly List<SleepWatch> _moved = new(16);
    private readonly Stack<List<int>> _spareCells = new();

    private sealed class SleepWatch : ITransformWatcher
    {
        public required RoadIndex Owner;
        public required int Id;
        public bool Told;

        void ITransformWatcher.Moved(Transform transform)
        {
            if (Told) return;
            Told = true;
            Owner._moved.Add(this);
        }
    }
    // The awake cells of this and the last frame, for members awake up to the far plane and for those
    // awake only between the camera and the hand (none yet).
    private int _lo = 1, _hi = 0, _hiNear = 0;
    private int _nowLo, _nowHi, _nowHiNear;
    private bool _anyFocus;

    public static RoadIndex Of(World world) => world.Module<RoadIndex>();

    private bool _enabled = true;

    /// <summary>
    /// Off, nothing sleeps and no behaviour idles (<see cref="Behaviour.Idle"/>): everything runs
    /// every frame, the way it ran before the index, for comparing the two. Set it before anything runs.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (_world is not null && (Count > 0 || _world.Lifecycle.RunningFrameCount > 0))
                throw new InvalidOperationException("The road index is switched on or off before anything runs.");
            _enabled = value;
        }
    }

    void IWorldModule.Attach(World world)
    {
        _world = world;
        // Before the behaviours' own per-frame callbacks (order 0).
        world.Loop.Add(FrameSlot.Frame, new DelegateStep(_ => Refresh()), order: -1000);
    }

    /// <summary>Members registered now.</summary>
    public int Count => _memberCount - _free.Count;

    /// <summary>Members whose per-frame callback runs now.</summary>
    public int AwakeCount => _awake.Count;

    internal void Add(Behaviour b)
    {
        if (b._roadSlot >= 0) return;
        int id = _free.Count > 0 ? _free.Pop() : NewSlot();
        int cell = CellOf(b.Transform.Position.Z);
        bool nearOnly = Entities.BehaviourTypeInfo.Of(b.GetType()).Reach == RoadReach.BetweenCameraAndHand;
        _members[id] = new Member { Behaviour = b, Cell = cell, NearOnly = nearOnly, Watch = new SleepWatch { Owner = this, Id = id } };
        b._roadSlot = id;
        CellList(cell).Add(id);
        // Until a focus is known (or when it is), it wakes at once: nothing sleeps that may be seen.
        if (!_enabled || !_anyFocus || (cell >= _lo && cell <= (nearOnly ? _hiNear : _hi)) || !b.ReadyToSleep) Wake(id);
        else
        {
            // Added asleep: the first frame it misses is the next one.
            _members[id].AsleepFrom = _world!.Time.Elapsed;
            Watch(id);
        }
    }

    internal void Remove(Behaviour b)
    {
        int id = b._roadSlot;
        if (id < 0) return;
        ref var m = ref _members[id];
        if (m.Awake) { _awake.Remove(id); m.Awake = false; }
        else Unwatch(id);
        LeaveCell(id, m.Cell);
        m.Behaviour = null;
        b._roadSlot = -1;
        _free.Push(id);
    }

    private int NewSlot()
    {
        if (_memberCount == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        return _memberCount++;
    }

    private List<int> CellList(int cell)
    {
        if (!_cells.TryGetValue(cell, out var list)) _cells[cell] = list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(8);
        return list;
    }

    // An emptied cell's list is kept for the next cell a member moves into: no garbage as they move on.
    private void LeaveCell(int id, int cell)
    {
        if (!_cells.TryGetValue(cell, out var list) || !list.Remove(id) || list.Count > 0) return;
        _cells.Remove(cell);
        _spareCells.Push(list);
    }

    private static int CellOf(float z) => (int)MathF.Floor(z / CellLength);

    private void Wake(int id)
    {
        ref var m = ref _members[id];
        if (m.Awake) return;
        // A member added before any focus was known is awake without having slept.
        bool slept = m.Slept;
        if (slept) Unwatch(id);
        m.Awake = true;
        _awake.Add(id);
        var world = _world!;
        // It wakes in the frame's step before the callbacks: it missed every frame before this one.
        if (slept) world.Lifecycle.CatchUp(m.Behaviour!, (float)(world.Time.Elapsed - world.Time.Delta - m.AsleepFrom));
        world.Lifecycle.WakeFrame(m.Behaviour!);
    }

    // _awake[at] is the member; the last one takes its place (the caller walks the list backwards).
    private void Sleep(int id, int at)
    {
        _members[id].Awake = false;
        // Put to sleep in the frame's step before the callbacks: this frame is the first it misses.
        _members[id].AsleepFrom = _world!.Time.Elapsed - _world.Time.Delta;
        _awake[at] = _awake[^1];
        _awake.RemoveAt(_awake.Count - 1);
        Watch(id);
        _world!.Lifecycle.SleepFrame(_members[id].Behaviour!);
    }

    // A sleeper is looked at again when its transform or a parent moves (its pose was just read).
    private void Watch(int id)
    {
        ref var m = ref _members[id];
        m.Slept = true;
        m.Behaviour!.Transform.Watch(m.Watch);
    }

    private void Unwatch(int id)
    {
        ref var m = ref _members[id];
        if (!m.Slept) return;
        m.Slept = false;
        m.Behaviour!.Transform.Unwatch(m.Watch);
    }

    // A member put in the cell it stands in now; true when that is within its reach this frame.
    private bool Place(int id)
    {
        ref var m = ref _members[id];
        int cell = CellOf(m.Behaviour!.Transform.Position.Z);
        if (cell != m.Cell)
        {
            LeaveCell(id, m.Cell);
            CellList(cell).Add(id);
            m.Cell = cell;
        }
        return cell >= _nowLo && cell <= (m.NearOnly ? _nowHiNear : _nowHi);
    }

    // Sleepers in the cells from lo to hi that were not within from..to last frame wake if within their reach.
    private void WakeCellsCome(int lo, int hi, int lastLo, int lastHi)
    {
        for (int c = lo; c <= hi; c++)
        {
            if (c >= lastLo && c <= lastHi) continue;
            if (!_cells.TryGetValue(c, out var list)) continue;
            for (int k = list.Count - 1; k >= 0; k--)
            {
                if (k >= list.Count) continue;
                int id = list[k];
                if (_members[id].Awake) continue;
                if (Place(id)) Wake(id);
            }
        }
    }

    /// <summary>Works out the awake stretch and wakes and puts to sleep what came into and left it.</summary>
    internal void Refresh()
    {
        if (!_enabled) return;
        var world = _world!;
        var camera = Camera.MainOf(world);
        float? near = null, far = null, farther = null;
        if (camera != null)
        {
            float z = camera.Transform.Position.Z;
            near = farther = z;
            far = z + MathF.Min(camera.FarClip, MaxAhead);
        }
        if (Hand != null)
        {
            float z = Hand.Position.Z;
            near = near is { } n ? MathF.Min(n, z) : z;
            farther = farther is { } a ? MathF.Max(a, z) : z;
            far = far is { } f ? MathF.Max(f, z + Behind) : z + MaxAhead;
        }
        if (near is null || far is null || farther is null) { WakeAll(); return; }
        _anyFocus = true;
        _nowLo = CellOf(near.Value - Behind);
        _nowHi = CellOf(far.Value);
        _nowHiNear = System.Math.Min(_nowHi, CellOf(farther.Value + Behind));

        // Awake members: still where they were? Moved to a cell out of reach: asleep.
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            int id = _awake[i];
            if (!Place(id) && _members[id].Behaviour!.ReadyToSleep) Sleep(id, i);
        }
        // Sleepers moved: to their new cell, and awake if that is within reach.
        for (int k = 0; k < _moved.Count; k++)
        {
            var w = _moved[k];
            w.Told = false;
            ref var m = ref _members[w.Id];
            if (!ReferenceEquals(m.Watch, w) || m.Behaviour is null || m.Awake) continue;
            if (Place(w.Id)) Wake(w.Id);
        }
        _moved.Clear();
        // Cells that came into reach: their sleepers wake (those that were carried off go to their cell).
        WakeCellsCome(_nowLo, _nowHi, _lo, _hi);
        WakeCellsCome(_nowLo, _nowHiNear, _lo, _hiNear);
        (_lo, _hi, _hiNear) = (_nowLo, _nowHi, _nowHiNear);
    }

    private void WakeAll()
    {
        if (!_anyFocus) return;
        _anyFocus = false;
        for (int id = 0; id < _memberCount; id++)
            if (_members[id].Behaviour is not null) Wake(id);
        (_lo, _hi, _hiNear) = (1, 0, 0);
    }
}

/// <summary>
/// The per-frame callbacks of this behaviour type matter only near what is seen: they run while the
/// entity stands within <see cref="Reach"/> of the main camera or the hand along the road
/// (<see cref="RoadIndex"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SleepsWhenFarAttribute : Attribute
{
    public RoadReach Reach { get; init; } = RoadReach.Seen;
}

/// <summary>How far along the road a <see cref="SleepsWhenFarAttribute"/> member is awake.</summary>
public enum RoadReach
{
    /// <summary>From a little behind the nearer of the camera and the hand to the camera's far plane: whatever may be seen.</summary>
    Seen,
    /// <summary>From a little behind the nearer of the camera and the hand to a little ahead of the farther: what may stand between them.</summary>
    BetweenCameraAndHand,
}

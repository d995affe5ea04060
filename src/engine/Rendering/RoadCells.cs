using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Engine.Rendering;

/// <summary>Where a drawn thing may show: a world box, grown on every side by a reach that may grow with depth.</summary>
/// <remarks>
/// The thing's drawn box at a depth <c>d</c> in front of the eye lies inside <see cref="Min"/>..<see cref="Max"/>
/// widened by <c>max(Reach, Growth × tan(fov / 2) × d)</c> (a label kept readable from afar grows with its
/// distance). A mesh has neither: its box is exact.
/// </remarks>
internal readonly record struct CellBox(Vector3 Min, Vector3 Max, float Reach, float Growth);

/// <summary>A member of <see cref="RoadCells{T}"/>: its place there and the box it is placed by.</summary>
internal interface ICellMember
{
    ref CellPlace Place { get; }

    /// <summary>The box as things stand now (the transform is read, so its next change is told again).</summary>
    CellBox CellBox();
}

/// <summary>A member's place in its cells: which level and cell (or none), its slot there, and whether it waits to be placed again.</summary>
internal struct CellPlace
{
    public int Level;   // -1: not a member; Levels: too long for any cell, looked at every frame
    public int Cell;
    public int Slot;
    public bool Pending;
    public bool Placed;

    public static CellPlace None => new() { Level = -1 };
}

/// <summary>
/// Drawn things kept in cells along the road (world z) by their boxes, so a frame looks only at the
/// cells its view reaches instead of everything that exists. A member is placed by its box when it
/// starts drawing and placed again (at the next look-up) whenever its transform (or one above it) changes or
/// it says its shape changed; nothing else is read between look-ups, so a still member costs nothing.
/// A cell's box holds every member's box (it may be looser after one leaves, until looked at); a look-up
/// gives every member of every cell whose box, grown by its members' reach, is not wholly outside the view:
/// a superset of what can be seen, for the caller's own exact test.
/// <para>
/// Cells come in levels of growing length (8, 64, 512, 4096 units): a member goes in the shortest whose
/// length holds its box along z, so a long ground plane does not make every short cell look far.
/// Longer still (or unbounded), it is looked at every frame.
/// </para>
/// </summary>
internal sealed class RoadCells<T> where T : Component, ICellMember
{
    public const float FirstLength = 8f;
    public const int Levels = 4;
    private const int LevelStep = 8;
    // Cells grow their box a little so rounding in the frustum test never rejects a box that a member's own test keeps.
    private const float Slack = 1e-3f, RelativeSlack = 1e-5f;

    private sealed class Cell
    {
        public T[] Members = new T[8];
        public CellBox[] Boxes = new CellBox[8];
        public int Count;
        public Vector3 Min, Max;
        public float Reach, Growth;
        public bool Loose;

        public void Add(T member, in CellBox box, ref CellPlace place)
        {
            if (Count == 0) { Min = box.Min; Max = box.Max; Reach = box.Reach; Growth = box.Growth; Loose = false; }
            else Grow(box);
            Members[Count] = member;
            Boxes[Count] = box;
            place.Slot = Count++;
        }

        public void Grow(in CellBox box)
        {
            Min = Vector3.Min(Min, box.Min);
            Max = Vector3.Max(Max, box.Max);
            Reach = MathF.Max(Reach, box.Reach);
            Growth = MathF.Max(Growth, box.Growth);
        }

        public void RemoveAt(int slot)
        {
            int last = --Count;
            if (slot != last)
            {
                Members[slot] = Members[last];
                Boxes[slot] = Boxes[last];
                Members[slot].Place.Slot = slot;
            }
            Members[last] = null!;
            Loose = true;
        }

        // The box again from the members' own, once some have left or shrunk.
        public void Tighten()
        {
            Loose = false;
            if (Count == 0) return;
            Min = Boxes[0].Min; Max = Boxes[0].Max; Reach = Boxes[0].Reach; Growth = Boxes[0].Growth;
            for (int i = 1; i < Count; i++) Grow(Boxes[i]);
        }
    }

    private readonly Dictionary<int, Cell>[] _levels = new Dictionary<int, Cell>[Levels];
    private readonly float[] _lengths = new float[Levels];
    private readonly Cell _long = new();
    private readonly List<T> _pending = new();
    // The largest reach and growth any placed member has had (a bound: never lowered while members stay).
    private float _reach, _growth;
    private readonly Vector3[] _corners = new Vector3[8];

    public RoadCells()
    {
        float length = FirstLength;
        for (int i = 0; i < Levels; i++)
        {
            _levels[i] = new Dictionary<int, Cell>();
            _lengths[i] = length;
            length *= LevelStep;
        }
    }

    // Rooms made ahead, on the first look-up (a world that is never drawn makes none): what runs with the
    // hand (rolls following it, strips) and what stays behind it packs cells ever fuller through a level,
    // and each cell that outgrows its room takes one of these instead of making one in that frame.
    // Enough for the longest level in a 1080×1920 window, which took ten of 16, eleven of 32 and three of 64.
    private static readonly (int Length, int Count)[] PreparedRooms = [(16, 12), (32, 12), (64, 4)];
    private bool _roomsPrepared;

    private void PrepareRooms()
    {
        _roomsPrepared = true;
        for (int size = 3; size < 13; size++) _rooms[size] ??= new Stack<(T[], CellBox[])>(64);
        foreach (var (length, count) in PreparedRooms)
            for (int i = 0; i < count; i++) _rooms[System.Numerics.BitOperations.Log2((uint)length)].Push((new T[length], new CellBox[length]));
    }

    /// <summary>Members now.</summary>
    public int Count { get; private set; }

    /// <summary>Members placed in no cell (too long along the road, or unbounded): looked at every frame.</summary>
    public int LongCount => _long.Count;

    public void Add(T member)
    {
        ref var place = ref member.Place;
        if (place.Level >= 0) return;
        bool pending = place.Pending; // left from an earlier time as a member: still in the waiting list
        place = new CellPlace { Level = Levels, Cell = 0, Slot = -1, Pending = pending };
        Count++;
        member.Transform._cellMembers++;
        Wait(member, ref place);
    }

    public void Remove(T member)
    {
        ref var place = ref member.Place;
        if (place.Level < 0) return;
        Unplace(ref place);
        bool pending = place.Pending;
        place = CellPlace.None;
        place.Pending = pending; // still in the waiting list, which skips non-members
        Count--;
        member.Transform._cellMembers--;
        if (Count == 0) { _reach = 0f; _growth = 0f; }
    }

    /// <summary>The member's box may have changed: it is placed again at the next look-up.</summary>
    public void Moved(T member)
    {
        ref var place = ref member.Place;
        if (place.Level >= 0) Wait(member, ref place);
    }

    private void Wait(T member, ref CellPlace place)
    {
        if (place.Pending) return;
        place.Pending = true;
        // With no look-ups (no camera, or headless) members that left would pile up here: drop them now and then.
        if (_pending.Count >= 2 * Count + 64) DropLeavers();
        _pending.Add(member);
    }

    private void DropLeavers()
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var m = _pending[i];
            if (m.Place.Level < 0) m.Place.Pending = false;
            else _pending[kept++] = m;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Unplace(ref CellPlace place)
    {
        if (!place.Placed) return;
        place.Placed = false;
        var cell = CellAt(place.Level, place.Cell);
        cell.RemoveAt(place.Slot);
        GiveRoomBack(cell);
        // An emptied cell is kept for the next one needed: things moving along the road leave cells
        // behind as they enter new ones, and a steady frame makes no garbage.
        if (cell.Count > 0 || place.Level == Levels) return;
        _levels[place.Level].Remove(place.Cell);
        _spare.Add(cell);
    }

    private readonly List<Cell> _spare = new(64);

    private Cell SpareCell()
    {
        if (_spare.Count == 0) return new Cell();
        var cell = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return cell;
    }

    // Cells' rooms by size (index: log2 of the length): a group moving together (the hand and what it
    // carries) fills cell after cell and leaves each behind, so a cell it enters takes a larger room kept
    // here, and one it leaves gives the larger room back for a smaller one: steady frames make no garbage.
    private readonly Stack<(T[] Members, CellBox[] Boxes)>[] _rooms = new Stack<(T[], CellBox[])>[31];

    private void MakeRoom(Cell cell)
    {
        if (cell.Count < cell.Members.Length) return;
        SwapRoom(cell, cell.Members.Length * 2, allocate: true);
    }

    private void GiveRoomBack(Cell cell)
    {
        int length = cell.Members.Length;
        if (length > 8 && cell.Count * 4 <= length) SwapRoom(cell, length / 2, allocate: false);
    }

    private void SwapRoom(Cell cell, int length, bool allocate)
    {
        int size = System.Numerics.BitOperations.Log2((uint)length);
        var kept = _rooms[size];
        (T[] Members, CellBox[] Boxes) room;
        if (kept is { Count: > 0 }) room = kept.Pop();
        else if (allocate) room = (new T[length], new CellBox[length]);
        else return;
        Array.Copy(cell.Members, room.Members, cell.Count);
        Array.Copy(cell.Boxes, room.Boxes, cell.Count);
        Array.Clear(cell.Members);
        int old = System.Numerics.BitOperations.Log2((uint)cell.Members.Length);
        (_rooms[old] ??= new Stack<(T[], CellBox[])>()).Push((cell.Members, cell.Boxes));
        cell.Members = room.Members;
        cell.Boxes = room.Boxes;
    }

    private Cell CellAt(int level, int cell) => level == Levels ? _long : _levels[level][cell];

    // Places every member told about since the last look-up.
    private void Settle()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var member = _pending[i];
            ref var place = ref member.Place;
            place.Pending = false;
            if (place.Level < 0) continue;
            var box = member.CellBox();
            FindCell(box, out int level, out int cell);
            if (place.Placed && place.Level == level && place.Cell == cell)
            {
                var home = CellAt(level, cell);
                home.Boxes[place.Slot] = box;
                home.Grow(box);
                home.Loose = true;
            }
            else
            {
                Unplace(ref place);
                place.Level = level;
                place.Cell = cell;
                Cell home;
                if (level == Levels) home = _long;
                else if (!_levels[level].TryGetValue(cell, out home!)) _levels[level][cell] = home = SpareCell();
                MakeRoom(home);
                home.Add(member, box, ref place);
                place.Placed = true;
            }
            if (level < Levels)
            {
                _reach = MathF.Max(_reach, box.Reach);
                _growth = MathF.Max(_growth, box.Growth);
            }
        }
        _pending.Clear();
    }

    private void FindCell(in CellBox box, out int level, out int cell)
    {
        float along = box.Max.Z - box.Min.Z;
        float centre = 0.5f * (box.Min.Z + box.Max.Z);
        // Reach over a cell's length (or a growth that would let a far member fill the view) is looked at every frame.
        bool bounded = Finite(box.Min) && Finite(box.Max) && float.IsFinite(along) && box.Reach <= FirstLength && box.Growth <= 1f;
        if (bounded)
            for (level = 0; level < Levels; level++)
                if (along <= _lengths[level] && MathF.Abs(centre) < _lengths[level] * 1e8f)
                {
                    cell = (int)MathF.Floor(centre / _lengths[level]);
                    return;
                }
        level = Levels;
        cell = 0;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Adds to <paramref name="into"/> every member that may show through <paramref name="camera"/>, whose
    /// planes are <paramref name="planes"/> (the members of each cell the view may reach, and the long ones),
    /// in no particular order.
    /// </summary>
    public void Query(Camera camera, ReadOnlySpan<Plane> planes, List<T> into)
    {
        if (!_roomsPrepared) PrepareRooms();
        Settle();
        for (int i = 0; i < _long.Count; i++) into.Add(_long.Members[i]);
        if (Count == _long.Count) return;

        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        float tan = camera.IsOrthographic ? 0f : MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float near = camera.NearClip, far = camera.FarClip;
        float zMin = float.MaxValue, zMax = float.MinValue;
        for (int k = 0; k < 2; k++)
        {
            float depth = k == 0 ? near : far;
            _corners[4 * k + 0] = camera.ViewportToWorldPoint(new Vector3(0, 0, depth));
            _corners[4 * k + 1] = camera.ViewportToWorldPoint(new Vector3(1, 0, depth));
            _corners[4 * k + 2] = camera.ViewportToWorldPoint(new Vector3(1, 1, depth));
            _corners[4 * k + 3] = camera.ViewportToWorldPoint(new Vector3(0, 1, depth));
        }
        for (int k = 0; k < 8; k++) { zMin = MathF.Min(zMin, _corners[k].Z); zMax = MathF.Max(zMax, _corners[k].Z); }

        // How far past the view along z a member's grown box may still reach into it. A member at depth d
        // reaches at most max(reach, g·d) with g = growth·tan; one that touches the view is within √3 of that
        // of a point in it, no deeper than the far plane, so d ≤ far + √3·max(reach, g·d).
        float g = _growth * tan, margin;
        const float Root3 = 1.7320508f;
        if (Root3 * g >= 1f) margin = float.PositiveInfinity;
        else
        {
            float deepest = MathF.Max(far + Root3 * _reach, far / (1f - Root3 * g));
            margin = MathF.Max(_reach, g * deepest);
        }
        if (!float.IsFinite(zMin) || !float.IsFinite(zMax)) margin = float.PositiveInfinity;

        for (int level = 0; level < Levels; level++)
        {
            var cells = _levels[level];
            if (cells.Count == 0) continue;
            float length = _lengths[level];
            // A member's box reaches half a cell's length past its cell along z.
            float lo = zMin - 0.5f * length - margin, hi = zMax + 0.5f * length + margin;
            double first = System.Math.Floor(lo / length), last = System.Math.Floor(hi / length);
            if (!double.IsFinite(first) || !double.IsFinite(last) || last - first >= cells.Count)
            {
                foreach (var pair in cells) Visit(pair.Value, planes, eye, forward, tan, into);
                continue;
            }
            for (int c = (int)first; c <= (int)last; c++)
                if (cells.TryGetValue(c, out var cell)) Visit(cell, planes, eye, forward, tan, into);
        }
    }

    private static void Visit(Cell cell, ReadOnlySpan<Plane> planes, Vector3 eye, Vector3 forward, float tan, List<T> into)
    {
        if (cell.Count == 0) return;
        if (cell.Loose) cell.Tighten();
        var centre = 0.5f * (cell.Min + cell.Max);
        var half = 0.5f * (cell.Max - cell.Min);
        float grow = cell.Reach;
        if (cell.Growth > 0f)
        {
            float deepest = Vector3.Dot(centre - eye, forward) + MathF.Abs(forward.X) * half.X + MathF.Abs(forward.Y) * half.Y + MathF.Abs(forward.Z) * half.Z;
            grow = MathF.Max(grow, cell.Growth * tan * MathF.Max(deepest, 0f));
        }
        half += new Vector3(grow + Slack + RelativeSlack * MathF.Max(MathF.Abs(centre.X), MathF.Max(MathF.Abs(centre.Y), MathF.Abs(centre.Z))));
        if (!Frustum.IsVisible(planes, new Bounds(centre, half * 2f))) return;
        for (int i = 0; i < cell.Count; i++) into.Add(cell.Members[i]);
    }
}

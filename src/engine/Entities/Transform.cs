using System.Numerics;
using Brennic.Engine.Math;

namespace Brennic.Engine.Entities;

/// <summary>
/// Position, rotation and scale of an entity, relative to its parent. Every entity has exactly one,
/// as its first component. World values are cached and recomputed lazily; a change marks the whole
/// subtree stale (a stale node's descendants are always stale, so marking stops early).
/// Matrices use System.Numerics' row-vector convention: world = local * parent.world.
/// Euler angles follow <see cref="Euler"/>.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private List<Transform> _children = NoChildren;

    // Most transforms are leaves: they share this empty list until their first child comes (it is
    // never added to; OwnChildren swaps in a list of their own first).
    private static readonly List<Transform> NoChildren = new(0);

    private List<Transform> OwnChildren()
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>();
        return _children;
    }

    private bool _stale = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public ChildList Children => new(_children);
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            NoteMove();
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { NoteMove(); _localRotation = MathX.NormalizeOrIdentity(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { NoteMove(); _localScale = value; MarkStale(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorld, out var inv)) return inv;
            // A zero scale somewhere up the chain (a pop-out tween): the plain inverse is all NaN and
            // would poison every child placed meanwhile. Invert level by level, flattened axes as 0.
            return FlattenedInverse();
        }
    }

    private Matrix4x4 FlattenedInverse()
    {
        var own = Matrix4x4.CreateTranslation(-_localPosition)
                  * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_localRotation))
                  * Matrix4x4.CreateScale(Div(1f, _localScale.X), Div(1f, _localScale.Y), Div(1f, _localScale.Z));
        return _parent is null ? own : _parent.WorldToLocal * own;
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    // ---- motion ----

    public void Translate(Vector3 by, Space space = Space.Self)
    {
        if (space == Space.World) Position += by;
        else Position += TransformDirection(by);
    }

    /// <summary>Rotates by Euler angles (degrees), about own axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Euler.ToQuaternion(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
        => Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad), space);

    private void Rotate(Quaternion by, Space space)
    {
        if (space == Space.Self) LocalRotation = _localRotation * by;
        else Rotation = by * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    // ---- hierarchy ----

    public int SiblingIndex
    {
        get => _parent is null ? Entity.Scene.RootIndexOf(Entity) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) { Entity.Scene.MoveRoot(Entity, value); return; }
            _parent._children.Remove(this);
            _parent._children.Insert(System.Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        // By reference: a destroyed parent compares equal to null and must not look like "no change".
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent '{Entity.Path}' under '{parent.Entity.Name}': it was destroyed.");
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Entity.Path}' under its own descendant '{parent.Entity.Path}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        Entity.DetachForReparent();
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent is null) Entity.Scene.AddRoot(Entity);
        else
        {
            parent.OwnChildren().Add(this);
            if (parent.Entity.Scene != Entity.Scene) Entity.MoveToScene(parent.Entity.Scene);
        }

        if (keepWorldPose)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Snap();
        MarkStale();
        Entity.HierarchyChanged();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Finds a descendant by name ("Child") or slash path ("Child/Grandchild"); inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.Entity.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Makes room for <paramref name="count"/> children at once (a copy that knows how many it adds, or
    /// a part that will put a child here mid-run and wants the list grown before).
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (count <= 0) return;
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>(count);
        else if (_children.Capacity < count) _children.Capacity = count;
    }

    internal void ClearParentForDestroy() => _parent = null;

    // ---- drawing between steps (see Loop.FixedSteps) ----

    private int _notedStep;

    /// <summary>Box colliders on this transform registered with the trigger step (told when the pose may change).</summary>
    internal int _triggerBodies;
    internal Physics.TriggerSystem? _triggers;

    /// <summary>The step in which <see cref="Snap"/> was last called.</summary>
    internal int SnappedStep { get; private set; }

    /// <summary>
    /// Draws this transform where it is at the end of this step rather than on the way from where it
    /// was before it: for a placement that is not motion (made, shown again from a pool, teleported).
    /// </summary>
    public void Snap()
    {
        if (IsAttached) SnappedStep = Entity.World.Steps.StepCount;
    }

    /// <summary>A new transform's first placement is where it starts, not a move.</summary>
    internal void Born() => _notedStep = Entity.World.Steps.StepCount;

    // The first change of a step keeps the pose from before it, to draw between the two.
    private void NoteMove()
    {
        if (!IsAttached) return;
        var steps = Entity.World.Steps;
        if (!steps.Interpolate || _notedStep == steps.StepCount) return;
        _notedStep = steps.StepCount;
        steps.Note(this, _localPosition, _localRotation, _localScale);
    }

    internal void ReadLocalPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = _localPosition;
        rotation = _localRotation;
        scale = _localScale;
    }

    internal void WriteLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkStale();
    }

    // ---- caching ----

    // Told when the world pose may have changed since it was last read (see ITransformWatcher): most
    // transforms have none or one, kept in place; more go to a list that stays once made, so a sleeper
    // watched and let go again and again makes no garbage.
    private ITransformWatcher? _watcher;
    private List<ITransformWatcher>? _moreWatchers;

    internal void Watch(ITransformWatcher watcher)
    {
        if (_watcher is null) _watcher = watcher;
        else (_moreWatchers ??= new List<ITransformWatcher>(2)).Add(watcher);
    }

    /// <summary>Set back for reuse (see <see cref="Destruction.Reborn"/>): nothing of its last run watches it any more, as nothing watches a new transform.</summary>
    internal void ForgetWatchers()
    {
        _watcher = null;
        _moreWatchers?.Clear();
    }

    internal void Unwatch(ITransformWatcher watcher)
    {
        if (!ReferenceEquals(_watcher, watcher)) { _moreWatchers?.Remove(watcher); return; }
        _watcher = null;
        if (_moreWatchers is not { Count: > 0 } more) return;
        _watcher = more[^1];
        more.RemoveAt(more.Count - 1);
    }

    private void TellWatchers()
    {
        _watcher?.Moved(this);
        if (_moreWatchers is { } more) for (int i = 0; i < more.Count; i++) more[i].Moved(this);
    }

    /// <summary>
    /// Drawn things on this transform kept in the render registry's road cells: told when the world pose
    /// goes stale (they were placed by a fresh one, so every later change passes through here).
    /// </summary>
    internal int _cellMembers;

    /// <summary>
    /// Changes whenever the world pose may have changed since it was last read (a fresh cache going
    /// stale), so systems holding a copy (the trigger step) can skip unmoved transforms cheaply.
    /// </summary>
    internal int Version { get; private set; }

    private void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        Version++;
        // A still collider sleeps in the trigger step; this is what wakes it.
        if (_triggerBodies > 0) _triggers!.Wake(Entity);
        if (_watcher is not null) TellWatchers();
        if (_cellMembers > 0) Rendering.RenderRegistry.Of(Entity.World).TransformMoved(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    private void Refresh()
    {
        if (!_stale) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _stale = false;
    }
}

/// <summary>
/// Something that keeps where a transform stands (a look-up by place): told once whenever its world
/// pose may have changed (it, or a parent, moved) since it was last read. The pose must be read again
/// after being told for the next change to tell again.
/// </summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}

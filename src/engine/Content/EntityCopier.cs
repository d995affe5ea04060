using System.Collections;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// Deep copies of entity trees: entities with their name, tag, layer, active flag and local pose,
/// components with their enabled flag and saved fields. References to entities and components inside
/// the copied tree point into the copy; references outside it, and assets, are shared.
/// Fields that are not saved start from the component's own defaults. Each class is copied through
/// its <see cref="CopyPlan"/>, compiled the first time the class is copied.
/// </summary>
internal sealed partial class EntityCopier
{
    private const int MaxDepth = 64;

    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To, CopyPlan Plan, bool Into)> _components = new();

    /// <summary>Components of the last copy, in hierarchy order.</summary>
    public List<Component> Made { get; } = new();

    /// <summary>
    /// Parts of an earlier copy to take instead of copying their originals: original entity (in the
    /// tree being copied) to the kept one. Set before <see cref="Copy"/>; see <see cref="ContentLibrary.Park"/>.
    /// </summary>
    public Dictionary<Entity, Reused>? Reuse { get; set; }

    /// <summary>The library the copier belongs to (it keeps the spares a reset part gives up).</summary>
    public ContentLibrary? Library { get; set; }

    /// <summary>Kept parts the last copy took in place of copying their originals.</summary>
    public List<Entity> Taken { get; } = new();

    /// <summary>Forgets the last copy (so a reused copier holds no entities alive).</summary>
    public void Clear()
    {
        _map.Clear();
        _components.Clear();
        Made.Clear();
        Taken.Clear();
        Roots.Clear();
        Reuse = null;
    }

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> (or to the root of <paramref name="scene"/>).</summary>
    public Entity Copy(Entity original, Transform? parent, Scene scene)
    {
        var reuse = Reuse;
        Clear();
        Reuse = reuse;
        var lifecycle = original.World.Lifecycle;
        int mark = lifecycle.HeldCount;
        var root = CopyTree(original, parent, scene);
        // Taken parts were touched before the parts copied among them: callbacks in tree order, as a new copy's.
        if (Taken.Count > 0) lifecycle.RequeueTree(mark, root);
        CopyFields();
        return root;
    }

    /// <summary>
    /// Copies every child of <paramref name="holder"/> to a root of <paramref name="scene"/>, with one map,
    /// so references between the trees point into the copies. <see cref="Made"/> lists all their components.
    /// </summary>
    public void CopyRoots(Transform holder, Scene scene)
    {
        var reuse = Reuse;
        Clear();
        Reuse = reuse;
        var lifecycle = holder.Entity.World.Lifecycle;
        int mark = lifecycle.HeldCount;
        var roots = holder.Children;
        for (int i = 0; i < roots.Count; i++) Roots.Add(CopyTree(roots[i].Entity, null, scene));
        if (Taken.Count > 0)
        {
            lifecycle.RequeueTree(mark, Roots[0]);
            for (int i = 1; i < Roots.Count; i++) lifecycle.RequeueTree(lifecycle.HeldCount, Roots[i]);
        }
        CopyFields();
    }

    /// <summary>The roots <see cref="CopyRoots"/> made or took, in the holder's order.</summary>
    public List<Entity> Roots { get; } = new();

    private void CopyFields()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var (from, to, plan, into) = _components[i];
            if (into) plan.CopyInto(from, to, this, 0);
            else plan.Copy(from, to, this, 0);
        }
    }

    private Entity CopyTree(Entity from, Transform? parent, Scene scene)
    {
        if (Reuse is not null && Reuse.TryGetValue(from, out var reused) && (reused.Reset ? FitsHere(from, reused.Kept, reused.AnyName) : parent is not null && Fits(from, reused.Kept)))
        {
            var kept = reused.Kept;
            if (reused.Reset) TakeBack(from, kept, scene);
            else Take(from, kept);
            if (parent is not null) kept.Transform.SetParent(parent, keepWorldPose: false);
            else
            {
                kept.Transform.SetParent(null, keepWorldPose: false);
                kept.MoveRootTo(scene);
            }
            Taken.Add(kept);
            return kept;
        }
        var to = new Entity(from.Name, from.World, parent?.Entity.Scene ?? scene, from.Components.Count)
        {
            Tag = from.Tag,
            Layer = from.Layer,
        };
        if (!from.ActiveSelf) to.SetActive(false);
        if (parent is not null) to.Transform.SetParent(parent, keepWorldPose: false);
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        _map[from] = to;
        _map[from.Transform] = to.Transform;

        var comps = from.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var plan = CopyPlan.Of(c.GetType());
            var made = (Component)plan.Create();
            if (c is Behaviour b && !b.Enabled) ((Behaviour)made).Enabled = false;
            to.AddComponent(made);
            _map[c] = made;
            _components.Add((c, made, plan, false));
            Made.Add(made);
        }
        var children = from.Transform.Children;
        to.Transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++)
            CopyTree(children[i].Entity, to.Transform, scene);
        return to;
    }

    /// <summary>
    /// Maps a kept part onto its original, entity by entity and component by component, and sets back
    /// what the copy takes from the original besides fields: tag, layer, active flag, local pose, the
    /// behaviours' enabled flags. Its fields are left as they are (see <see cref="ContentLibrary.Park"/>).
    /// </summary>
    private void Take(Entity from, Entity kept)
    {
        _map[from] = kept;
        _map[from.Transform] = kept.Transform;
        kept.Tag = from.Tag;
        kept.Layer = from.Layer;
        if (kept.ActiveSelf != from.ActiveSelf) kept.SetActive(from.ActiveSelf);
        var t = kept.Transform;
        t.LocalPosition = from.Transform.LocalPosition;
        t.LocalRotation = from.Transform.LocalRotation;
        t.LocalScale = from.Transform.LocalScale;
        // Fits has paired every component already.
        foreach (var (c, kin) in new ComponentPairs(from, kept))
        {
            var mine = kin!;
            _map[c] = mine;
            if (c is Behaviour b) ((Behaviour)mine).Enabled = b.Enabled;
        }
        var children = from.Transform.Children;
        var keptChildren = t.Children;
        for (int i = 0; i < children.Count; i++) Take(children[i].Entity, keptChildren[i].Entity);
    }

    /// <summary>
    /// Whether <paramref name="kept"/> has the shape of <paramref name="from"/>: alive, parked, the
    /// same names and children, and the original's components first, in its order and of its types
    /// (components its own creation added may follow).
    /// </summary>
    internal static bool Fits(Entity from, Entity kept)
    {
        if (kept == null || from == null || kept.World != from.World || kept.Name != from.Name) return false;
        foreach (var (c, mine) in new ComponentPairs(from, kept))
            if (mine is null || mine.GetType() != c.GetType()) return false;
        var children = from.Transform.Children;
        var keptChildren = kept.Transform.Children;
        if (children.Count != keptChildren.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!Fits(children[i].Entity, keptChildren[i].Entity)) return false;
        return true;
    }

    private void CopyFields(object from, object to, IReadOnlyList<SavedField> fields, int depth)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!f.CanHoldContent) continue;
            var asIs = f.CopyAsIs;
            if (asIs is not null) { asIs(from, to); continue; }
            var value = f.Info.GetValue(from);
            f.Info.SetValue(to, CopyValue(f.Shape, value, depth));
        }
    }

    /// <summary>The copy of an entity or component inside the copied tree, else the reference itself.</summary>
    public object? Map(object? value) => value is EngineObject eo && _map.TryGetValue(eo, out var mapped) ? mapped : value;

    public object? CopyValue(ValueShape shape, object? value, int depth)
    {
        if (value is null) return null;
        if (depth > MaxDepth) throw new ContentException($"saved values nest deeper than {MaxDepth} levels (a record that contains itself?)");
        switch (shape.Kind)
        {
            case ValueKind.Plain:
            case ValueKind.AssetRef:
                return value;
            case ValueKind.ObjectRef:
                return Map(value);
            case ValueKind.Array:
            {
                var src = (Array)value;
                var dst = Array.CreateInstance(shape.Element!.Type, src.Length);
                if (shape.Element.CopiesAsIs) Array.Copy(src, dst, src.Length);
                else for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(shape.Element, src.GetValue(i), depth + 1), i);
                return dst;
            }
            case ValueKind.List:
            {
                var src = (IList)value;
                var dst = (IList)shape.CreateInstance();
                for (int i = 0; i < src.Count; i++) dst.Add(CopyValue(shape.Element!, src[i], depth + 1));
                return dst;
            }
            case ValueKind.Table:
            {
                var src = (IDictionary)value;
                var dst = (IDictionary)shape.CreateInstance();
                foreach (DictionaryEntry e in src) dst[e.Key] = CopyValue(shape.Element!, e.Value, depth + 1);
                return dst;
            }
            case ValueKind.Record:
            {
                if (shape.CopiesAsIs) return value;
                if (!shape.Type.IsValueType)
                {
                    var plan = CopyPlan.Of(shape.Type);
                    var made = plan.Create();
                    plan.Copy(value, made, this, depth + 1);
                    return made;
                }
                var dst = value; // a boxed struct is already a copy
                CopyFields(value, dst, shape.Fields, depth + 1);
                return dst;
            }
            default:
                return null;
        }
    }
}

using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// Kept parts: a part of a template's copy that nothing changes while it runs (a level's road and
/// scenery) can be parked when the copy ends and taken by the template's next copy instead of being
/// built again. Parked parts sit under an inactive holder beside the templates, so they stop running
/// (their behaviours are disabled, not destroyed) and no find sees them.
/// </summary>
public sealed partial class ContentLibrary
{
    private Entity? _parked;
    private readonly HashSet<Entity> _reset = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Takes <paramref name="part"/> out of its copy and parks it until <see cref="Instantiate(Template, Transform?, Action{Entity}?, IReadOnlyList{KeptPart})"/>
    /// takes it again or <see cref="Drop"/> destroys it.
    /// <para>
    /// With <paramref name="reset"/> the part may be one a run changes (a level's items): its behaviours
    /// end as a destroyed copy's do (disabled, then destroyed callbacks, in hierarchy order) and a copy
    /// that takes it sets it back to the template's state instead of keeping its fields: every
    /// component's saved fields from the template, the rest as a new component has them (see
    /// <c>ResetPlan</c>), and its whole lifecycle runs again (created, enabled, first frame).
    /// Components and children the run added are destroyed; an entity whose shape the run changed
    /// (a child destroyed, another component) or that holds a component that cannot be set back is
    /// copied afresh in its place, its kept one destroyed.
    /// </para>
    /// </summary>
    public void Park(Entity part, bool reset = false)
    {
        if (part == null) throw new ArgumentException("The part to park is missing or destroyed.", nameof(part));
        if (part.World != World) throw new ArgumentException($"'{part.Name}' belongs to another world.", nameof(part));
        if (reset) World.Destruction.Retire(part);
        MoveToParked(part);
        if (reset)
        {
            Destruction.Reborn(part);
            _reset.Add(part);
        }
        else _reset.Remove(part);
    }

    /// <summary>Whether <paramref name="part"/> is parked (and so may be taken by a copy).</summary>
    public bool IsParked(Entity part) => part != null && _parked is not null && part.Transform.Parent == _parked.Transform;

    /// <summary>Destroys a parked part that no copy will take.</summary>
    public void Drop(Entity part)
    {
        if (IsParked(part)) part.DestroyNow();
        if (part is not null) _reset.Remove(part);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> like <see cref="Instantiate(Template, Transform?, Action{Entity}?)"/>,
    /// except that each of <paramref name="kept"/> whose original is in the template (below its root),
    /// which is parked and has its original's shape (names, children, components in order; components
    /// its own creation added may follow), is moved into the copy in its original's place instead of
    /// being copied: its tag, layer, active flags, local poses and enabled flags are set back to the
    /// original's, references to the original from the rest of the copy point to it, and it is injected
    /// with the copy (<paramref name="beforeCreated"/> sees it). Its fields stay as they are and its
    /// behaviours are enabled again, not created again: only parts that nothing changes while they run
    /// belong here. A kept part that is not taken is destroyed.
    /// </summary>
    public Entity Instantiate(Template template, Transform? parent, Action<Entity>? beforeCreated, IReadOnlyList<KeptPart> kept)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(kept);
        if (template.Root is null) throw new ContentException($"template '{template.ResourcePath}' is still being built");
        // One map kept for this, unless a copy inside this one asks too.
        var reuse = _reuseBusy ? new Dictionary<Entity, Reused>(ReferenceEqualityComparer.Instance) : _reuse;
        bool own = !_reuseBusy;
        _reuseBusy = true;
        reuse.Clear();
        for (int i = 0; i < kept.Count; i++)
        {
            var k = kept[i];
            if (k.Original != null && k.Kept != null && IsParked(k.Kept) && k.Original.Transform.IsChildOf(template.Root.Transform))
                reuse[k.Original] = new Reused(k.Kept, _reset.Contains(k.Kept));
        }
        try
        {
            return Copy(template.Root, parent, null, beforeCreated, template.ResourcePath, reuse.Count > 0 ? reuse : null);
        }
        finally
        {
            reuse.Clear();
            if (own) _reuseBusy = false;
            for (int i = 0; i < kept.Count; i++)
            {
                _reset.Remove(kept[i].Kept);
                Drop(kept[i].Kept);
            }
        }
    }

    private readonly Dictionary<Entity, Reused> _reuse = new(ReferenceEqualityComparer.Instance);
    private bool _reuseBusy;

    // Copies of templates given up by a reset part (a pool's copies under a panel set back, say) or
    // recycled, by what they are copies of: the next copy of the same original takes one.
    private readonly Dictionary<Entity, Stack<Entity>> _spares = new(ReferenceEqualityComparer.Instance);
    private int _spareCount;
    private const int MostSpares = 1024;

    /// <summary>
    /// Destroys <paramref name="entity"/>, except that each copy of a template in it (itself, or the
    /// copies among its descendants) is parked as a spare that the next copy of the same template
    /// takes, set back to the template's state in place (see <see cref="Park"/> with a reset), instead
    /// of copying it again. For code that throws its copies away to make the same ones again (a pool
    /// filled afresh for every run). Its callbacks run as destroying it would.
    /// </summary>
    public void Recycle(Entity entity)
    {
        if (entity == null) return;
        if (entity.World != World) throw new ArgumentException($"'{entity.Name}' belongs to another world.", nameof(entity));
        World.Destruction.Retire(entity);
        Destruction.Reborn(entity);
        KeepSpare(entity);
    }

    /// <summary>
    /// A part already ended for a reset (see <see cref="Park"/>): a copy of a template is parked as a
    /// spare of it; anything else is destroyed, the copies among its children kept the same way.
    /// </summary>
    internal void KeepSpare(Entity e)
    {
        var original = e._copiedFrom;
        if (original is null || original.IsDestroyed || _spareCount >= MostSpares || World.IsDisposed)
        {
            var children = e.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (i < children.Count) KeepSpare(children[i].Entity);
            e.DestroyNow();
            return;
        }
        MoveToParked(e);
        if (!_spares.TryGetValue(original, out var stack)) _spares[original] = stack = new Stack<Entity>();
        stack.Push(e);
        _spareCount++;
    }

    /// <summary>How many spares are parked (for tests and the bench).</summary>
    public int SpareCount => _spareCount;

    // A spare of the original's shape for its next copy, as the copier's reuse (spares that no longer fit are destroyed).
    private Dictionary<Entity, Reused>? SpareFor(Entity original)
    {
        if (_spareCount == 0 || !_spares.TryGetValue(original, out var stack)) return null;
        while (stack.Count > 0)
        {
            var spare = stack.Pop();
            _spareCount--;
            if (spare.IsDestroyed || !IsParked(spare)) continue;
            if (!EntityCopier.FitsHere(original, spare, anyName: true)) { spare.DestroyNow(); continue; }
            _spareReuse.Clear();
            _spareReuse[original] = new Reused(spare, true, AnyName: true);
            return _spareReuse;
        }
        return null;
    }

    private readonly Dictionary<Entity, Reused> _spareReuse = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<string, Entity> _built = new(StringComparer.Ordinal);

    /// <summary>
    /// An entity made in code to be copied as a template is (with <c>Instantiate</c>): made once per
    /// world by <paramref name="build"/> and kept by <paramref name="key"/> beside the templates, where
    /// it never runs and no find sees it. Its copies are copies like a template's, so what throws them
    /// away (a reset part, <see cref="Recycle"/>) keeps them as spares for the next ones. For parts a
    /// behaviour makes for itself each time it is created (confetti, coins in flight).
    /// </summary>
    public Entity Prototype(string key, Func<World, Entity> build)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(build);
        if (_built.TryGetValue(key, out var known) && !known.IsDestroyed) return known;
        var holder = Holder();
        Entity made;
        // Made with callbacks held and parked before they are let go: nothing of it ever runs.
        using (World.Lifecycle.Hold())
        {
            int mark = World.Lifecycle.HeldCount;
            made = build(World) ?? throw new InvalidOperationException($"the prototype '{key}' was not made");
            made.Transform.SetParent(holder.Transform, keepWorldPose: false);
            World.Lifecycle.ForgetHeldFrom(mark);
        }
        _built[key] = made;
        return made;
    }

    // Parked, nothing of it runs: while callbacks are held it must not wait to be told anything (the
    // copy that takes it back lets it wait in its own place).
    private void MoveToParked(Entity e)
    {
        var lifecycle = World.Lifecycle;
        int mark = lifecycle.HeldCount;
        e.Transform.SetParent(ParkedHolder().Transform, keepWorldPose: false);
        lifecycle.ForgetHeldFrom(mark);
    }

    private Entity ParkedHolder()
    {
        if (_parked is not null && !_parked.IsDestroyed) return _parked;
        var templates = Holder();
        _parked = new Entity("Parked", World, templates.Scene);
        _parked.SetActive(false);
        return _parked;
    }
}

/// <summary>A parked part a copy may take, and whether it is set back to the template's state (see <see cref="ContentLibrary.Park"/>).</summary>
internal readonly record struct Reused(Entity Kept, bool Reset, bool AnyName = false);

/// <summary>A part of an earlier copy (<see cref="Kept"/>, parked) to take in place of copying <see cref="Original"/>, an entity of the template.</summary>
public readonly record struct KeptPart(Entity Original, Entity Kept);

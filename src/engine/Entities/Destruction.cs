namespace Brennic.Engine.Entities;

/// <summary>
/// Destroys entities and components, at once or at the end of the frame. Destroying an entity walks
/// its subtree in hierarchy order: each behaviour gets disabled (if running) and then destroyed
/// (if it was created); then the whole subtree is marked destroyed and detached.
/// </summary>
public sealed class Destruction
{
    private readonly World _world;
    // Sized for a busy frame (rolls swallowed by a box section, strips going back), so the first
    // destruction of a run grows no list.
    private readonly List<EngineObject> _queue = new(32);
    private readonly List<EngineObject> _draining = new(32);

    internal Destruction(World world) => _world = world;

    public int QueuedCount => _queue.Count;

    internal void Queue(Entity e)
    {
        if (e.IsDestroyed || e._destroyQueued) return;
        e._destroyQueued = true;
        _queue.Add(e);
    }

    internal void Queue(Component c)
    {
        if (c.IsDestroyed || c._destroyQueued) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed; destroy its entity instead.");
        c._destroyQueued = true;
        _queue.Add(c);
    }

    /// <summary>The end-of-frame step. Anything destroyed by a destroyed callback is handled in the same pass.</summary>
    internal void RunEndOfFrame()
    {
        while (_queue.Count > 0)
        {
            _draining.AddRange(_queue);
            _queue.Clear();
            foreach (var o in _draining)
            {
                if (o is Entity e) DestroyEntityNow(e);
                else if (o is Component c) DestroyComponentNow(c);
            }
            _draining.Clear();
        }
    }

    internal void DestroyEntityNow(Entity root)
    {
        if (root.IsDestroyed) return;
        Retire(root);
        // Detach from the hierarchy before marking, so the parent's child list and the scene stay tidy.
        var parent = root.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(root.Transform);
        else root.Scene.RemoveRoot(root);
        root.Transform.ClearParentForDestroy();
        MarkSubtree(root);
    }

    /// <summary>Disabled (if running) then destroyed (if created) callbacks for every behaviour of the subtree, in hierarchy order.</summary>
    internal void Retire(Entity e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) _world.Lifecycle.Retire(b);
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Retire(children[i].Entity);
    }

    /// <summary>
    /// After <see cref="Retire"/>: the subtree's behaviours owe their whole lifecycle again, as new ones
    /// do (created, enabled, first frame), and everything of it counts as reused (see <see cref="EngineObject._reuses"/>).
    /// </summary>
    internal static void Reborn(Entity e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c._reuses++;
            if (c is Behaviour b)
            {
                b._created = false;
                b._firstFrameDone = false;
                b._retiring = false;
                b._idle = false;
                b._asleep = false;
            }
        }
        e._reuses++;
        e.Transform.ForgetWatchers();
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Reborn(children[i].Entity);
    }

    private static void MarkSubtree(Entity e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].MarkDestroyed();
        e.MarkDestroyed();
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtree(children[i].Entity);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed; destroy its entity instead.");
        if (c is Behaviour b) _world.Lifecycle.Retire(b);
        c.Entity.RemoveComponentInternal(c);
        c.MarkDestroyed();
    }
}

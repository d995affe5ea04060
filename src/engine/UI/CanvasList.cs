using Brennic.Engine.Entities;

namespace Brennic.Engine.UI;

/// <summary>
/// Every canvas of the world, and the order the interface is drawn in: root canvases by sort order
/// (ties in creation order), and inside each the hierarchy order (parent before children, siblings in
/// order, components in order). Later is on top. The desktop draws from <see cref="Collect"/>; hit
/// testing walks the same list backwards.
/// </summary>
public sealed class CanvasList : IWorldModule
{
    private readonly List<Canvas> _all = new();
    private int _next;

    public IReadOnlyList<Canvas> All => _all;

    void IWorldModule.Attach(World world) { }

    internal void Register(Canvas c)
    {
        c._order = _next++;
        _all.Add(c);
    }

    internal void Unregister(Canvas c) => _all.Remove(c);

    /// <summary>Root canvases that are shown, in draw order, into <paramref name="into"/> (cleared first).</summary>
    public void GetShownRoots(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _all)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            int at = into.Count;
            while (at > 0 && (into[at - 1].sortOrder > c.sortOrder || (into[at - 1].sortOrder == c.sortOrder && into[at - 1]._order > c._order))) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>
    /// The shown elements of one root canvas in draw order: images, texts, buttons and joysticks that
    /// are enabled on active entities, skipping whatever is under a switched-off nested canvas.
    /// </summary>
    public static void Collect(Canvas root, List<Component> into)
    {
        if (root.IsDestroyed || !root.IsActiveAndEnabled) return;
        Walk(root.Entity, into, isRoot: true);
    }

    /// <summary>The shown elements of every shown root canvas, in draw order (cleared first).</summary>
    public void Collect(List<Component> into, List<Canvas> rootsScratch)
    {
        into.Clear();
        GetShownRoots(rootsScratch);
        foreach (var root in rootsScratch) Collect(root, into);
    }

    private static void Walk(Entity e, List<Component> into, bool isRoot)
    {
        if (!e.ActiveInHierarchy) return;
        var components = e.Components;
        if (!isRoot)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas nested && !nested.IsDestroyed && !nested.Enabled) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (c is UiImage or UiText or UiButton or Joystick) into.Add(c);
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Entity, into, isRoot: false);
    }
}

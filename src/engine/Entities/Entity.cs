using System.Text;

namespace Brennic.Engine.Entities;

/// <summary>
/// A named thing in a scene: a transform (always its first component) and an ordered list of further
/// components. Active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool _destroyQueued;
    private Scene _scene;

    /// <summary>What this entity is a copy of, when the content library made it as the root of a copy (for spares, see the library's kept parts).</summary>
    internal Entity? _copiedFrom;

    /// <summary>Creates an entity at the root of <paramref name="scene"/>, else of the world's active scene.</summary>
    public Entity(string name, World world, Scene? scene = null) : this(name, world, scene, 4) { }

    /// <summary>An entity with room for <paramref name="components"/> components (its transform included), for copies that know how many they get.</summary>
    internal Entity(string name, World world, Scene? scene, int components)
    {
        _components = new List<Component>(System.Math.Max(components, 1));
        Name = name;
        World = world;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Born();
        _components.Add(Transform);
        _scene = scene ?? world.Scenes.ActiveOrDefault;
        _scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene => _scene;
    public Entity? Parent => Transform.Parent?.Entity;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public ComponentList Components => new(_components);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Slash path from the scene root, e.g. "Level/Track/Gate 2".</summary>
    public string Path
    {
        get
        {
            if (Parent is null) return Name;
            var sb = new StringBuilder(Name);
            for (var p = Parent; p is not null; p = p.Parent) sb.Insert(0, '/').Insert(0, p.Name);
            return sb.ToString();
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Shown again (from a pool, say) is placed, not moved from where it was hidden.
        if (active) Transform.Snap();
        HierarchyChanged();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("An entity has exactly one transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (content loading fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        // One component, one entity: a second attach would leave it listed on both.
        if (component.IsAttached)
            throw new ArgumentException($"{component} is already on an entity; add a new {component.GetType().Name} instead.", nameof(component));
        if (component.IsDestroyed)
            throw new ArgumentException($"{component.GetType().Name} was destroyed and cannot be added again.", nameof(component));
        component.Attach(this);
        _components.Add(component);
        component.OnAdded();
        if (component is Behaviour b) World.Lifecycle.Sync(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this entity or a descendant, parent before children, siblings in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All matches on this entity and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.Entity.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First match on this entity or the nearest ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            if (!includeInactive && !e._activeInHierarchy) continue;
            var found = e.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A descendant by name or slash path ("Hand/Gun"), inactive ones included.</summary>
    public Entity? Find(string path) => Transform.Find(path)?.Entity;

    // ---- destruction ----

    /// <summary>Destroys this entity and its descendants at the end of the current frame.</summary>
    public void Destroy() => World.Destruction.Queue(this);

    /// <summary>Destroys this entity and its descendants now.</summary>
    public void DestroyNow() => World.Destruction.DestroyEntityNow(this);

    /// <summary>Keeps this root entity alive across single scene loads.</summary>
    public void KeepAcrossLoads() => World.Scenes.KeepAcrossLoads(this);

    // ---- internals used by the transform, lifecycle and destruction ----

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void MarkDestroyed() => _destroyed = true;

    internal void DetachForReparent()
    {
        if (Transform.Parent is null) _scene.RemoveRoot(this);
    }

    /// <summary>A root entity moved to the end of <paramref name="scene"/>'s roots.</summary>
    internal void MoveRootTo(Scene scene)
    {
        if (Transform.Parent is not null || _scene == scene) return;
        _scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        _scene = scene;
        foreach (var child in Transform.Children) child.Entity.MoveToScene(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the callbacks that follow.</summary>
    internal void HierarchyChanged()
    {
        bool parentActive = Parent?._activeInHierarchy ?? true;
        UpdateActive(parentActive);
    }

    private void UpdateActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !_destroyed;
        bool changed = now != _activeInHierarchy;
        _activeInHierarchy = now;
        if (!changed) return;
        // Components of this entity, then children in order: a parent's callbacks run before its children's.
        World.Lifecycle.SyncEntity(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Entity.UpdateActive(_activeInHierarchy);
    }

    private void ThrowIfDestroyed()
    {
        if (_destroyed) throw new InvalidOperationException($"Entity '{Name}' was destroyed.");
    }

    public override string ToString() => $"Entity '{Path}'";
}

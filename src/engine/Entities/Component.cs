using Brennic.Engine.Timing;

namespace Brennic.Engine.Entities;

/// <summary>
/// A piece of data or behaviour on an entity. Plain components have no callbacks; derive from
/// <see cref="Behaviour"/> for an enabled flag and the lifecycle.
/// </summary>
public abstract class Component : EngineObject
{
    private Entity? _entity;
    internal bool _destroyQueued;

    /// <summary>The entity this component sits on. Valid from the moment it was added.</summary>
    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Transform Transform => Entity.Transform;
    public World World => Entity.World;

    /// <summary>The frame clock of the world the component lives in.</summary>
    public FrameTime Time => Entity.World.Time;

    public string Name => _entity?.Name ?? GetType().Name;
    public string Tag => Entity.Tag;

    public bool CompareTag(string tag) => Entity.CompareTag(tag);

    internal void Attach(Entity entity) => _entity = entity;

    /// <summary>False while a component is being built (by code or content) before it is added.</summary>
    public bool IsAttached => _entity is not null;

    internal void MarkDestroyed() => _destroyed = true;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Entity.GetComponentInParent<T>(includeInactive);

    /// <summary>Removes this component at the end of the current frame.</summary>
    public void Destroy() => World.Destruction.Queue(this);

    /// <summary>Removes this component now: disabled (if running) then destroyed callbacks run first.</summary>
    public void DestroyNow() => World.Destruction.DestroyComponentNow(this);

    /// <summary>Called right after the component was added (before any lifecycle callback); engine components use it to set defaults that depend on the entity.</summary>
    protected internal virtual void OnAdded() { }

    public override string ToString() => _entity is null ? GetType().Name : $"{GetType().Name} on '{_entity.Path}'";
}

using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// Binds chosen components of its own entity into the container of its scene (or of the container
/// that instantiates its template), so scene objects become resolvable as data:
/// <code>{ "type": "EntityBindings", "fields": { "bindings": [ { "component": "GameView" },
///   { "component": "GameManager", "asInterfaces": true }, { "component": "Canvas", "id": "SceneCanvas" } ] } }</code>
/// Runs after the scene's installers, in hierarchy order.
/// </summary>
public sealed class EntityBindings : Component
{
    public List<ComponentBinding> bindings = new();

    internal void BindInto(Container container)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var entry = bindings[i];
            if (entry is null) throw Fault(i, "the entry is empty");
            var component = FindComponent(entry.component)
                ?? throw Fault(i, $"entity '{Entity.Path}' has no component named '{entry.component}'");
            var type = component.GetType();
            var b = container.AddBinding(type);
            b.Source = BindingSource.Instance;
            b.Instance = component;
            b.AsDeclared = entry.asSelf;
            b.AsInterfaces = entry.asInterfaces;
            if (!string.IsNullOrEmpty(entry.id)) b.Id = entry.id;
            foreach (var name in entry.alsoAs)
            {
                var also = FindSupertype(type, name) ?? throw Fault(i, $"{type.Name} is not a '{name}' (name one of its base classes or interfaces)");
                (b.ExtraContracts ??= new()).Add(also);
            }
            if (!b.AsDeclared && !b.AsInterfaces && b.ExtraContracts is null) throw Fault(i, "it binds the component as nothing (set asSelf, asInterfaces or alsoAs)");
            b.ContractsChanged();
            container.BindingsChanged();
        }
    }

    private Component? FindComponent(string name)
    {
        foreach (var c in Entity.Components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (Matches(t, name)) return c;
        return null;
    }

    private static Type? FindSupertype(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (Matches(t, name)) return t;
        foreach (var i in type.GetInterfaces())
            if (Matches(i, name)) return i;
        return null;
    }

    private static bool Matches(Type t, string name) => t.Name == name || t.FullName == name;

    private InjectionException Fault(int index, string what)
        => new($"EntityBindings on '{Entity.Path}', bindings[{index}]: {what}.", null, null, $"EntityBindings on '{Entity.Path}'");
}

/// <summary>One entry of <see cref="EntityBindings"/>: which component, and as what.</summary>
public sealed class ComponentBinding
{
    /// <summary>Type name of the component on the entity (its own type or a base class; simple or full name).</summary>
    public string component = "";

    /// <summary>Bound under this id when not empty.</summary>
    public string id = "";

    /// <summary>Bound as its own type.</summary>
    public bool asSelf = true;

    /// <summary>Bound as every interface it implements (which also gives it its lifecycle roles).</summary>
    public bool asInterfaces;

    /// <summary>Further base classes or interfaces to bind it as, by name.</summary>
    public List<string> alsoAs = new();
}

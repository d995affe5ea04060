using System.Collections;

namespace Brennic.Engine.Entities;

/// <summary>
/// A read-only view of an entity's components, in order. A struct with a struct enumerator, so
/// <c>foreach</c> over an entity's components allocates nothing (injection walks every entity a scene builds).
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _components;

    internal ComponentList(List<Component> components) => _components = components;

    public int Count => _components.Count;
    public Component this[int index] => _components[index];

    public List<Component>.Enumerator GetEnumerator() => _components.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _components.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _components.GetEnumerator();
}

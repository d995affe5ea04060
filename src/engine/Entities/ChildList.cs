using System.Collections;

namespace Brennic.Engine.Entities;

/// <summary>
/// A read-only view of a transform's children. A struct with a struct enumerator, so walking a
/// hierarchy with <c>foreach</c> allocates nothing (finds run every frame).
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    public int Count => _children.Count;
    public Transform this[int index] => _children[index];

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}

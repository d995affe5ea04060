namespace Brennic.Engine.Rendering;

/// <summary>
/// The live members of one kind, for the desktop to walk with <c>for</c> or <c>foreach</c> (no
/// allocation). Removal moves the last member into the freed place, so the order is not the order
/// of arrival; draw order is the desktop's business (it sorts transparent things itself).
/// </summary>
public sealed class RendererList<T> where T : class
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    public bool Contains(T item) => item is IRegistered r && r.RegistryIndex >= 0 && r.RegistryIndex < Count && ReferenceEquals(_items[r.RegistryIndex], item);

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        r.RegistryIndex = Count;
        Count++;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        var r = (IRegistered)item;
        int at = r.RegistryIndex;
        int last = Count - 1;
        if (at != last)
        {
            _items[at] = _items[last];
            ((IRegistered)_items[at]).RegistryIndex = at;
        }
        _items[last] = null!;
        Count = last;
        r.RegistryIndex = -1;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly RendererList<T> _list;
        private int _index;

        internal Enumerator(RendererList<T> list) { _list = list; _index = -1; }

        public T Current => _list._items[_index];
        public bool MoveNext() => ++_index < _list.Count;
    }
}

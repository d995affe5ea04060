using System.Collections;
using Brennic.Engine;
using Brennic.Engine.Content;

namespace Brennic.Utils;

/// <summary>
/// A key-to-value table authored in content and only read at run time. Entries keep their authored
/// order; keys need not be unique and the first match wins (lookups are linear scans).
/// </summary>
public class SerializableDictionary<TKey, TValue> : IEnumerable<Pair<TKey, TValue>> where TKey : IComparable
{
    [Saved] private List<Pair<TKey, TValue>> _elements;

    public SerializableDictionary() => _elements = new List<Pair<TKey, TValue>>();

    /// <summary>Builds a table from entries (tests and code-made tables; content fills <c>_elements</c> directly).</summary>
    public SerializableDictionary(IEnumerable<Pair<TKey, TValue>> entries) => _elements = new List<Pair<TKey, TValue>>(entries);

    public int Count => _elements.Count;

    public List<Pair<TKey, TValue>>.Enumerator GetEnumerator() => _elements.GetEnumerator();
    IEnumerator<Pair<TKey, TValue>> IEnumerable<Pair<TKey, TValue>>.GetEnumerator() => _elements.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _elements.GetEnumerator();

    public TValue GetValue(TKey key)
    {
        TryGetValue(key, out var value);
        return value;
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        foreach (var pair in _elements)
        {
            if (KeyEquals(pair.Key, key))
            {
                value = pair.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    public bool ContainsKey(TKey key)
    {
        foreach (var pair in _elements)
            if (KeyEquals(pair.Key, key)) return true;
        return false;
    }

    public bool ContainsValue(TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in _elements)
            if (comparer.Equals(pair.Value, value)) return true;
        return false;
    }

    /// <summary>A value drawn uniformly with the shared random generator. The table must not be empty.</summary>
    public TValue GetValueRandomly(World world)
    {
        if (_elements.Count == 0) throw new InvalidOperationException("GetValueRandomly on an empty table.");
        var random = world.Random;
        return _elements[random.Range(0, _elements.Count)].Value;
    }

    // The stored key's own equality, asked with the given key.
    private static bool KeyEquals(TKey stored, TKey key) => stored is null ? key is null : stored.Equals(key);
}

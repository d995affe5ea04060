/*
 * Couples a key with a value that Set replaces together, since both property setters are private.
 */
using Brennic.Engine.Content;

namespace Brennic.Utils;

/// <summary>One authored entry of a <see cref="SerializableDictionary{TKey, TValue}"/>.</summary>
public class Pair<TKey, TValue>
{
    [Saved] private TKey _key = default!;
    [Saved] private TValue _value = default!;

    /// <summary>
    /// Leaves both halves at their defaults, so a reference-type key stays null until filled.
    /// </summary>
    public Pair() { }

    public Pair(TKey key, TValue value) => Set(key, value);

    public TKey Key { get => _key; private set => _key = value; }
    public TValue Value { get => _value; private set => _value = value; }

    public void Set(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}

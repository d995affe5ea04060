using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// A kept entity's components paired, in order, with the original's they stand for: transforms and
/// the original's destroyed components are left out; the kept side is null once the kept entity has
/// no more. <see cref="Taken"/> counts the kept entity's components passed so far (what follows them
/// is what a run or its creation added).
/// </summary>
internal struct ComponentPairs
{
    private readonly ComponentList _original, _kept;
    private int _i, _j;

    public ComponentPairs(Entity original, Entity kept)
    {
        _original = original.Components;
        _kept = kept.Components;
        _i = -1;
        _j = 0;
        Current = default;
    }

    public (Component Original, Component? Kept) Current { get; private set; }

    /// <summary>The kept entity's components paired or passed over so far.</summary>
    public readonly int Taken => _j;

    /// <summary>For <c>foreach</c>: the pairs from the start.</summary>
    public readonly ComponentPairs GetEnumerator() => this;

    public bool MoveNext()
    {
        while (++_i < _original.Count)
        {
            var c = _original[_i];
            if (c is Transform || c.IsDestroyed) continue;
            while (_j < _kept.Count && _kept[_j] is Transform) _j++;
            Current = (c, _j < _kept.Count ? _kept[_j++] : null);
            return true;
        }
        return false;
    }
}

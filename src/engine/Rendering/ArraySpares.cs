namespace Brennic.Engine.Rendering;

/// <summary>
/// Arrays of destroyed renderers (particles, trail points), by length, for new renderers of the same
/// world to take instead of allocating: a level built again gets its predecessor's. At most
/// <see cref="Most"/> are kept per element type.
/// </summary>
internal sealed class ArraySpares<T> : IWorldModule
{
    private const int Most = 256;
    // One flat shelf made with the module, so giving an array back never allocates (a level's first
    // effect to be destroyed mid-run would otherwise make the shelf for its length then).
    private readonly T[]?[] _kept = new T[]?[Most];
    private int _count;

    public void Attach(World world) { }

    /// <summary>A spare array of <paramref name="length"/>, emptied as a new one is, or a new one.</summary>
    public T[] Take(int length)
    {
        // The latest given of that length first.
        for (int i = _count - 1; i >= 0; i--)
        {
            var array = _kept[i]!;
            if (array.Length != length) continue;
            _count--;
            Array.Copy(_kept, i + 1, _kept, i, _count - i);
            _kept[_count] = null;
            Array.Clear(array);
            return array;
        }
        return new T[length];
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Take"/>; its giver must not use it again.</summary>
    public void Give(T[] array)
    {
        if (array.Length == 0 || _count >= Most) return;
        _kept[_count++] = array;
    }

    /// <summary>The world's spares of <typeparamref name="T"/>, or null when the component is not in a live world.</summary>
    public static ArraySpares<T>? Of(Entities.Component component)
        => component.IsAttached && !component.World.IsDisposed ? component.World.Module<ArraySpares<T>>() : null;
}

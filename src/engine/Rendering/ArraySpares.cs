namespace Brennic.Engine.Rendering;

/// <summary>
/// Arrays of destroyed renderers (particles, trail points), by length, for new renderers of the same
/// world to take instead of allocating: a level built again gets its predecessor's. At most
/// <see cref="Most"/> are kept per element type.
/// </summary>
internal sealed class ArraySpares<T> : IWorldModule
{
    private const int Most = 256;
    private readonly Dictionary<int, Stack<T[]>> _byLength = new();
    private int _count;

    public void Attach(World world) { }

    /// <summary>A spare array of <paramref name="length"/>, emptied as a new one is, or a new one.</summary>
    public T[] Take(int length)
    {
        if (!_byLength.TryGetValue(length, out var stack) || stack.Count == 0) return new T[length];
        _count--;
        var array = stack.Pop();
        Array.Clear(array);
        return array;
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Take"/>; its giver must not use it again.</summary>
    public void Give(T[] array)
    {
        if (array.Length == 0 || _count >= Most) return;
        if (!_byLength.TryGetValue(array.Length, out var stack)) _byLength[array.Length] = stack = new Stack<T[]>();
        stack.Push(array);
        _count++;
    }

    /// <summary>The world's spares of <typeparamref name="T"/>, or null when the component is not in a live world.</summary>
    public static ArraySpares<T>? Of(Entities.Component component)
        => component.IsAttached && !component.World.IsDisposed ? component.World.Module<ArraySpares<T>>() : null;
}

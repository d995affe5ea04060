namespace Brennic.Engine;

/// <summary>
/// A small number for each type asked about, handed out once per process in the order first asked, so
/// a per-world table (modules, the parts of a run) can be an array indexed by type. The numbers name
/// types only; nothing of any world is kept here.
/// </summary>
public static class TypeSlot<T>
{
    public static readonly int Number = TypeSlots.Next();
}

internal static class TypeSlots
{
    private static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

namespace Brennic.Engine.Entities;

/// <summary>
/// A set of root entities loaded together. Scene files are loaded by the scene loader; a scene can
/// also be made empty in code. The kept-across-loads scene holds entities that survive single loads.
/// </summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = new();

    internal Scene(World world, string name, int handle)
    {
        World = world;
        Name = name;
        Handle = handle;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>Unique per load: loading the same scene again gives a new handle.</summary>
    public int Handle { get; }

    /// <summary>Resource path of the scene file, or null for scenes made in code.</summary>
    public string? Path { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Slot for whatever the scene's owner attaches (the injection layer keeps the scene's container here).</summary>
    public object? Context { get; set; }

    public IReadOnlyList<Entity> Roots => _roots;

    internal void AddRoot(Entity e) => _roots.Add(e);
    internal void RemoveRoot(Entity e) => _roots.Remove(e);
    internal int RootIndexOf(Entity e) => _roots.IndexOf(e);

    internal void MoveRoot(Entity e, int index)
    {
        _roots.Remove(e);
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), e);
    }

    /// <summary>Every live entity of the scene in hierarchy order.</summary>
    public void CollectEntities(List<Entity> into, bool includeInactive = true)
    {
        foreach (var r in _roots) Collect(r, into, includeInactive);
    }

    private static void Collect(Entity e, List<Entity> into, bool includeInactive)
    {
        if (!includeInactive && !e.ActiveInHierarchy) return;
        into.Add(e);
        foreach (var c in e.Transform.Children) Collect(c.Entity, into, includeInactive);
    }

    public override string ToString() => $"Scene '{Name}' #{Handle}";
}

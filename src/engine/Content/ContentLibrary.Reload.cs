namespace Brennic.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Reads <paramref name="paths"/> again from their files (a source saved while the game runs), in
    /// order, so later ones may refer to earlier ones. <paramref name="accept"/> may look at what was
    /// read and refuse it by throwing a <see cref="ContentException"/>. When reading or
    /// <paramref name="accept"/> fails, what was cached before stays cached and the fault is thrown;
    /// on success the earlier prototypes are taken down (copies made from them keep running).
    /// </summary>
    public void Reload(IReadOnlyList<string> paths, Action? accept = null)
    {
        foreach (var p in paths) ContentPaths.Validate(p);
        var before = new Dictionary<string, Asset>(StringComparer.Ordinal);
        foreach (var p in paths)
            if (_cache.Remove(p, out var old)) before[p] = old;
        try
        {
            foreach (var p in paths) LoadAny(p, null);
            accept?.Invoke();
        }
        catch
        {
            foreach (var p in paths)
            {
                // Whatever is cached now was made by this reload.
                if (_cache.Remove(p, out var made) && made is Template { Root: { } fresh } && !fresh.IsDestroyed) fresh.DestroyNow();
                if (before.TryGetValue(p, out var old)) _cache[p] = old;
            }
            throw;
        }
        foreach (var old in before.Values)
            if (old is Template { Root: { } root } && !root.IsDestroyed) root.DestroyNow();
    }
}

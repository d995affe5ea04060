using Brennic.Engine.Entities;

namespace Brennic.Engine.Scenes;

/// <summary>
/// The loaded scenes of a world, the active one, and the scene of kept-across-loads entities.
/// Loading scene files lives in the other parts of this class (see SceneSet.Loading.cs).
/// </summary>
public sealed partial class SceneSet
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private int _nextHandle = 1;
    private Scene? _kept;

    internal SceneSet(World world) => _world = world;

    /// <summary>Loaded scenes in load order (the kept-across-loads scene is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene new entities go to; the first loaded scene unless set.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene finished loading (its entities exist and ran their first callbacks).</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded (its entities are destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised before a scene's entities are destroyed (the injection layer disposes the scene's container here).</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>The active scene, made on demand as "Untitled" so code can create entities before any load.</summary>
    internal Scene ActiveOrDefault => Active ?? CreateEmpty("Untitled");

    /// <summary>The holder of kept-across-loads entities; never unloaded by a single load.</summary>
    public Scene Kept => _kept ??= new Scene(_world, "KeptAcrossLoads", 0);

    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(_world, name, _nextHandle++);
        _loaded.Add(scene);
        Active ??= scene;
        return scene;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"{scene} is not loaded.");
        Active = scene;
    }

    public Scene? Find(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Moves a root entity into the kept-across-loads scene.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        if (entity.Parent is not null)
            throw new InvalidOperationException($"Only root entities can be kept across loads; '{entity.Path}' has a parent.");
        if (entity.Scene == Kept) return;
        entity.Scene.RemoveRoot(entity);
        entity.MoveToScene(Kept);
        Kept.AddRoot(entity);
    }

    /// <summary>Unloads one scene now: unloading event, every root destroyed, unloaded event.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == _kept) return;
        SceneUnloading?.Invoke(scene);
        // A reused scene's roots from its load are parked for the next load (a world going away keeps nothing).
        var library = _world.IsDisposed ? null : _world.ModuleIfAttached<Content.ContentLibrary>();
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
        {
            if (i >= scene.Roots.Count) continue;
            var root = scene.Roots[i];
            if (library is null || !library.ParkSceneRoot(scene, root)) root.DestroyNow();
        }
        library?.ForgetScene(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (Active == scene) Active = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Unloads every loaded scene, in load order.</summary>
    public void UnloadAll()
    {
        while (_loaded.Count > 0) Unload(_loaded[0]);
    }

    internal Scene CreateForLoad(string name, string? path)
    {
        var scene = new Scene(_world, name, _nextHandle++) { Path = path };
        _loaded.Add(scene);
        return scene;
    }

    internal void RaiseLoaded(Scene scene, LoadMode mode) => SceneLoaded?.Invoke(scene, mode);

    /// <summary>Every root in the order finds search: loaded scenes in load order, then kept entities.</summary>
    public void ForEachRoot(Action<Entity> visit)
    {
        foreach (var s in _loaded) foreach (var r in s.Roots) visit(r);
        if (_kept is not null) foreach (var r in _kept.Roots) visit(r);
    }

    /// <summary>How many scenes finds search: the loaded ones, then the kept-across-loads one.</summary>
    internal int SearchCount => _loaded.Count + (_kept is null ? 0 : 1);

    /// <summary>The i-th scene in search order (loaded scenes in load order, then the kept one); no allocation.</summary>
    internal Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : _kept!;
}

using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;

namespace Brennic.Engine.Injection;

/// <summary>
/// Loads scenes and builds their containers (bound in the project-wide container). The new scene's
/// container is always a child of the project-wide one; <c>extraBindings</c> receives it before its
/// installers run.
/// </summary>
public sealed class SceneLoader
{
    private readonly ProjectContext _context;
    private readonly World _world;

    internal SceneLoader(ProjectContext context, World world)
    {
        _context = context;
        _world = world;
    }

    /// <summary>Loads the scene now (see <see cref="SceneSet.Load"/>).</summary>
    public Scene Load(string name, LoadMode mode = LoadMode.Single, Action<Container>? extraBindings = null)
    {
        _context.PushLoadExtras(name, extraBindings);
        try { return _world.Scenes.Load(name, mode); }
        finally { _context.PopLoadExtras(name); }
    }

    /// <summary>Loads the scene on a later frame (see <see cref="SceneSet.LoadAsync"/>).</summary>
    public SceneLoadOperation LoadAsync(string name, LoadMode mode = LoadMode.Single, Action<Container>? extraBindings = null)
    {
        var op = _world.Scenes.LoadAsync(name, mode);
        if (extraBindings is not null) _context.AddAsyncExtras(op, extraBindings);
        return op;
    }

    /// <summary>Unloads a loaded scene now; its container is disposed first.</summary>
    public void Unload(Scene scene) => _world.Scenes.Unload(scene);

    private readonly List<(Scene Scene, int Frame)> _pendingUnloads = new();
    private DelegateStep? _unloadStep;

    /// <summary>
    /// Unloads the scene on a later frame, at the start of the per-frame slot (right after pending
    /// asynchronous loads), never in the frame that asked. A scene already gone by then is skipped.
    /// </summary>
    public void UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _pendingUnloads.Add((scene, _world.Time.FrameCount));
        if (_unloadStep is null)
        {
            _unloadStep = new DelegateStep(_ => RunPendingUnloads());
            _world.Loop.Add(FrameSlot.Frame, _unloadStep, order: -999);
        }
    }

    private void RunPendingUnloads()
    {
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < _pendingUnloads.Count; i++)
        {
            var (scene, asked) = _pendingUnloads[i];
            if (asked >= frame) continue;
            _pendingUnloads.RemoveAt(i--);
            if (scene.IsLoaded) _world.Scenes.Unload(scene);
        }
    }
}

using Brennic.Engine.Entities;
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
}

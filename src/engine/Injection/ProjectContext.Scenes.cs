using Brennic.Engine.Entities;
using Brennic.Engine.Scenes;

namespace Brennic.Engine.Injection;

/// <summary>
/// A scene container's life, following the scene loader's events:
/// <list type="number">
/// <item>Building (callbacks still held): the container is made as a child of the project-wide one;
/// the extra-bindings action of the load runs, then the installers the scene's <see cref="SceneContext"/>
/// lists, in order (each injected just before it runs), then the scene's <see cref="EntityBindings"/>;
/// every other component of the scene is injected (inactive ones too); the container is prepared
/// (objects made at start and role objects made, signal routes subscribed).</item>
/// <item>The hold is released: created and enabled callbacks of the scene run.</item>
/// <item>Loaded: the container's initialized-once objects run Initialize, in binding order, and its
/// ticking starts (from the next container slot).</item>
/// <item>Unloading (before any entity of the scene is destroyed): the container is disposed.</item>
/// </list>
/// </summary>
public sealed partial class ProjectContext
{
    private readonly List<(string Scene, Action<Container>? Bind)> _syncExtras = new();
    private readonly List<(SceneLoadOperation Op, Action<Container>? Bind)> _asyncExtras = new();

    /// <summary>
    /// Gives a scene made in code a container of its own, built the way a loaded scene's is (with
    /// <paramref name="bind"/> as its extra bindings) and started at once. It is disposed when the scene unloads.
    /// </summary>
    public Container AttachContainer(Scene scene, Action<Container>? bind = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Context is Container) throw new InvalidOperationException($"{scene} already has a container.");
        if (!scene.IsLoaded) throw new InvalidOperationException($"{scene} is not loaded.");
        var c = BuildSceneContainer(scene, bind);
        InitializeSceneContainer(c);
        return c;
    }

    internal void PushLoadExtras(string scene, Action<Container>? bind) => _syncExtras.Add((scene, bind));

    internal void PopLoadExtras(string scene)
    {
        for (int i = _syncExtras.Count - 1; i >= 0; i--)
            if (_syncExtras[i].Scene == scene) { _syncExtras.RemoveAt(i); return; }
    }

    internal void AddAsyncExtras(SceneLoadOperation op, Action<Container>? bind)
    {
        _asyncExtras.Add((op, bind));
        op.Completed += DropAsyncExtras;
    }

    private void DropAsyncExtras(SceneLoadOperation op)
    {
        for (int i = 0; i < _asyncExtras.Count; i++)
            if (_asyncExtras[i].Op == op) { _asyncExtras.RemoveAt(i); return; }
    }

    private Action<Container>? TakeExtras(Scene scene)
    {
        // The innermost synchronous load of this name, else the oldest asynchronous one still running.
        for (int i = _syncExtras.Count - 1; i >= 0; i--)
            if (_syncExtras[i].Scene == scene.Name)
            {
                var bind = _syncExtras[i].Bind;
                _syncExtras.RemoveAt(i);
                return bind;
            }
        for (int i = 0; i < _asyncExtras.Count; i++)
            if (!_asyncExtras[i].Op.IsDone && _asyncExtras[i].Op.SceneName == scene.Name)
            {
                var bind = _asyncExtras[i].Bind;
                _asyncExtras.RemoveAt(i);
                return bind;
            }
        return null;
    }

    private void OnSceneBuilding(Scene scene) => BuildSceneContainer(scene, TakeExtras(scene));

    private Container BuildSceneContainer(Scene scene, Action<Container>? bind)
    {
        var project = Container;
        var c = new Container(project, $"scene '{scene.Name}' #{scene.Handle}", World, scene);
        scene.Context = c;
        try
        {
            bind?.Invoke(c);
            var installed = new HashSet<object>(ReferenceEqualityComparer.Instance);
            var context = FindContext(scene);
            if (context is not null)
            {
                context.Container = c;
                installed.Add(context);
                for (int i = 0; i < context.installers.Count; i++)
                {
                    var installer = context.installers[i];
                    if (installer == null)
                        throw new InjectionException($"SceneContext on '{context.Entity.Path}' in {scene}: installers[{i}] is missing.", null, null, $"SceneContext on '{context.Entity.Path}'");
                    c.Install(installer);
                    installed.Add(installer);
                }
            }
            WarnAboutUnlisted(scene, installed);
            c.InjectScene(scene, installed);
            c.Prepare();
        }
        catch
        {
            scene.Context = null;
            c.Dispose();
            throw;
        }
        return c;
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        if (scene.Context is Container { IsInitialized: false, IsDisposed: false } c) InitializeSceneContainer(c);
    }

    private void InitializeSceneContainer(Container c)
    {
        StartTicking(c);
        c.Initialize();
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene.Context is not Container c) return;
        scene.Context = null;
        StopTicking(c);
        c.Dispose();
    }

    private SceneContext? FindContext(Scene scene)
    {
        var entities = new List<Entity>();
        scene.CollectEntities(entities);
        SceneContext? found = null;
        foreach (var e in entities)
            foreach (var comp in e.Components)
                if (comp is SceneContext sc)
                {
                    if (found is not null)
                        throw new InjectionException($"{scene} has two SceneContext components ('{found.Entity.Path}' and '{e.Path}'); a scene has one.", null, null, scene.ToString());
                    found = sc;
                }
        return found;
    }

    // Kept between loads: a scene's entities are a thousand or more.
    private readonly List<Entity> _unlistedScratch = new();

    private void WarnAboutUnlisted(Scene scene, HashSet<object> installed)
    {
        var entities = _unlistedScratch;
        entities.Clear();
        scene.CollectEntities(entities);
        foreach (var e in entities)
            foreach (var comp in e.Components)
                if (comp is InstallerComponent ic && !installed.Contains(ic))
                    World.Logger.Warning($"{ic.GetType().Name} on '{e.Path}' in {scene} is not listed by a SceneContext, so it did not run.");
        entities.Clear();
    }
}

using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;

namespace Brennic.Engine.Injection;

/// <summary>
/// The world's containers: the project-wide one, built once per world before the first scene's
/// container (from the installer asset at <see cref="InstallerPath"/>, when there is one), and one
/// per loaded scene file, built while the scene loads and disposed when it unloads. Ticks every
/// started container in the frame loop's container slot: project-wide first, then scenes in load order.
/// </summary>
public sealed partial class ProjectContext : IWorldModule, IDisposable
{
    /// <summary>Resource path of the project-wide installer asset.</summary>
    public const string InstallerPath = "Config/ProjectInstaller";

    private World? _world;
    private Container? _container;
    private bool _building;
    private readonly List<Action<Container>> _extraBindings = new();
    private readonly List<Container> _ticked = new();
    private Container[] _tickOrder = Array.Empty<Container>();
    private bool _tickOrderChanged;

    public static ProjectContext Of(World world) => world.Module<ProjectContext>();

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Scenes.SceneBuilding += OnSceneBuilding;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.Scenes.SceneUnloading += OnSceneUnloading;
        world.Loop.Add(FrameSlot.ContainerTicks, new TickStep(this));
    }

    private World World => _world ?? throw new InvalidOperationException("The project context is not attached to a world.");

    public bool IsBuilt => _container is not null;

    /// <summary>The project-wide container, built and started on first use.</summary>
    public Container Container
    {
        get
        {
            if (_container is null) Build();
            return _container!;
        }
    }

    /// <summary>
    /// Adds bindings to the project-wide container, run after the installer asset when the container
    /// is built (hosts and tests use this). Too late once it is built.
    /// </summary>
    public void AddBindings(Action<Container> bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        if (_container is not null || _building) throw new InvalidOperationException("The project-wide container is already built; add its bindings before the first scene loads.");
        _extraBindings.Add(bind);
    }

    /// <summary>
    /// Leaves the installer asset out: the project-wide container gets only what <see cref="AddBindings"/>
    /// gives (benchmarks and code-only tests compose it themselves). Set before it is built.
    /// </summary>
    public bool SkipInstallerAsset
    {
        get => _skipAsset;
        set
        {
            if (_container is not null || _building) throw new InvalidOperationException("The project-wide container is already built.");
            _skipAsset = value;
        }
    }

    private bool _skipAsset;

    /// <summary>The container of a loaded scene, or null.</summary>
    public Container? ContainerOf(Scene scene) => scene.Context as Container;

    /// <summary>Containers ticked each frame (the project-wide one and those of the loaded scenes).</summary>
    public IReadOnlyList<Container> TickedContainers => _ticked;

    private void Build()
    {
        if (_building) throw new InvalidOperationException("The project-wide container was asked for while it is being built.");
        _building = true;
        var world = World;
        var container = new Container(null, "project", world, null);
        try
        {
            container.Bind<SceneLoader>().Instance(new SceneLoader(this, world));
            if (!_skipAsset && FindInstallerAsset(world) is { } asset) container.Install(asset);
            foreach (var bind in _extraBindings) bind(container);
            _extraBindings.Clear();
            _container = container;
            container.Prepare();
            StartTicking(container);
            container.Initialize();
        }
        catch
        {
            _container = null;
            container.Dispose();
            throw;
        }
        finally { _building = false; }
    }

    private static InstallerAsset? FindInstallerAsset(World world)
    {
        // A world without a content folder (code-only tests) has no installer asset either.
        if (ContentPaths.FindRoot(world.Options.ContentRoot) is null) return null;
        var library = ContentLibrary.Of(world);
        if (!library.Exists(InstallerPath)) return null;
        return library.Load<InstallerAsset>(InstallerPath);
    }

    private void StartTicking(Container c)
    {
        _ticked.Add(c);
        _tickOrderChanged = true;
    }

    private void StopTicking(Container c)
    {
        if (_ticked.Remove(c)) _tickOrderChanged = true;
    }

    private void TickAll()
    {
        if (_tickOrderChanged)
        {
            _tickOrder = _ticked.ToArray();
            _tickOrderChanged = false;
        }
        var order = _tickOrder;
        for (int i = 0; i < order.Length; i++)
            if (!order[i].IsDisposed) order[i].Tick();
    }

    /// <summary>Ends every container: the project-wide one disposes the scene containers (its children) first.</summary>
    public void Dispose()
    {
        foreach (var s in World.Scenes.Loaded) if (s.Context is Container) s.Context = null;
        _container?.Dispose();
        _ticked.Clear();
        _tickOrder = Array.Empty<Container>();
    }

    private sealed class TickStep : IFrameStep
    {
        private readonly ProjectContext _owner;
        public TickStep(ProjectContext owner) => _owner = owner;
        public void Run(World world) => _owner.TickAll();
    }
}

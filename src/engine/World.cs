using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;
using Brennic.Engine.Timing;

namespace Brennic.Engine;

/// <summary>Settings a world starts with.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the shared random generator; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Folder with the game's content; null searches upwards from the program for "content".</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// A folder read before the content folder (tests and mods): a file there replaces the one at the
    /// same resource path, a new file adds a resource. The same safety rules hold for both.
    /// </summary>
    public string? ContentOverlay { get; init; }

    /// <summary>Folder for stored settings and logs; null uses the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Let exceptions from behaviour callbacks escape instead of logging them (some tests want that).</summary>
    public bool RethrowCallbackErrors { get; init; }
}

/// <summary>
/// Everything that lives while the game runs: scenes and their entities, the frame loop and its
/// systems, time, randomness and the log. Nothing of one world is seen by another: everything that
/// lives while it runs hangs off it (its modules), so worlds side by side (tests) never meet.
/// </summary>
public sealed class World : IDisposable
{
    private readonly Dictionary<Type, IWorldModule> _modules = new();

    /// <summary>The entity list scene injection fills, kept here between injections so a level's thousand entities are listed without a new list.</summary>
    internal List<Entity>? InjectionScratch;
    private readonly List<IWorldModule> _moduleOrder = new();

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Logger = new Logger();
        Time = new FrameTime();
        Steps = new FixedSteps();
        Random = new GameRandom(Options.RandomSeed);
        Clock = Options.Clock ?? WallClock.Instance;
        Lifecycle = new Lifecycle(this);
        Destruction = new Destruction(this);
        Scenes = new SceneSet(this);
        Loop = new FrameLoop(this);
        Loop.Add(FrameSlot.FirstFrame, new DelegateStep(w => w.Lifecycle.RunFirstFrame()));
        Loop.Add(FrameSlot.Frame, new DelegateStep(w => w.Lifecycle.RunFrame()));
        Loop.Add(FrameSlot.LateFrame, new DelegateStep(w => w.Lifecycle.RunLateFrame()));
        Loop.Add(FrameSlot.Destruction, new DelegateStep(w => w.Destruction.RunEndOfFrame()));
        // Scene loads build their containers through it, so it listens from the start.
        Module<Injection.ProjectContext>();
    }

    public WorldOptions Options { get; }
    public Logger Logger { get; }
    public FrameTime Time { get; }

    /// <summary>The fixed simulation step <see cref="Advance"/> runs (and what is drawn between steps).</summary>
    public FixedSteps Steps { get; }
    public GameRandom Random { get; }
    public IClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public Destruction Destruction { get; }
    public SceneSet Scenes { get; }
    public FrameLoop Loop { get; }
    public bool RethrowCallbackErrors => Options.RethrowCallbackErrors;
    public bool IsDisposed { get; private set; }

    /// <summary>Runs one frame: one step of <paramref name="realSeconds"/> and the drawing.</summary>
    public void Step(float realSeconds) => Loop.Step(realSeconds);

    /// <summary>
    /// Runs one drawn frame that took <paramref name="realSeconds"/>: the whole fixed steps now due
    /// (<see cref="Steps"/>; none when the display runs faster than the steps), then the drawing, with
    /// what moved in the last step drawn between its last two poses. Returns the steps run.
    /// </summary>
    public int Advance(float realSeconds)
    {
        int due = Steps.Take(realSeconds);
        float step = Steps.StepSeconds;
        for (int i = 0; i < due && !IsDisposed; i++) Loop.Simulate(step);
        if (IsDisposed) return due;
        Steps.ApplyBlend();
        try { Loop.Draw(); }
        finally { Steps.RestoreBlend(); }
        return due;
    }

    /// <summary>
    /// The world's single instance of a system (tweens, triggers, input...), made and attached on
    /// first use. Systems add their frame steps when attached.
    /// </summary>
    public T Module<T>() where T : class, IWorldModule, new()
    {
        if (Slot<T>() is { } found) return found;
        var made = new T();
        Keep(made);
        made.Attach(this);
        return made;
    }

    public T? ModuleIfAttached<T>() where T : class, IWorldModule
        => Slot<T>();

    /// <summary>Installs a module made elsewhere (a host's own input source, say) under its type.</summary>
    public void AddModule<T>(T module) where T : class, IWorldModule
    {
        if (_modules.ContainsKey(typeof(T))) throw new InvalidOperationException($"{typeof(T).Name} is already attached.");
        Keep(module);
        module.Attach(this);
    }

    private T? Slot<T>() where T : class, IWorldModule
        => _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    private void Keep<T>(T module) where T : class, IWorldModule
    {
        _modules[typeof(T)] = module;
        _moduleOrder.Add(module);
    }

    /// <summary>First component of type T on an active entity, searching loaded scenes in load order, then kept entities; hierarchy order within.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on active entities, in the order of <see cref="FindFirst{T}"/>.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Like <see cref="FindAll{T}()"/>, added to <paramref name="into"/> (a list kept by the caller).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(into);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _moduleOrder.Count - 1; i >= 0; i--)
            if (_moduleOrder[i] is IDisposable d) d.Dispose();
        Scenes.UnloadAll();
        var kept = Scenes.Kept;
        for (int i = kept.Roots.Count - 1; i >= 0; i--) kept.Roots[i].DestroyNow();
    }
}

/// <summary>A world-wide system made once per world (see <see cref="World.Module{T}"/>).</summary>
public interface IWorldModule
{
    void Attach(World world);
}

/// <summary>A frame step from a delegate, for the world's own slots and small systems.</summary>
public sealed class DelegateStep : IFrameStep
{
    private readonly Action<World> _run;
    public DelegateStep(Action<World> run) => _run = run;
    public void Run(World world) => _run(world);

    /// <summary>The method the step runs, for reports.</summary>
    public string Describe() => $"{_run.Method.DeclaringType?.Name}.{_run.Method.Name}";
}

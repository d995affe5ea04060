/*
 * Provides the world, shared log, installers and behaviours that the scene container tests run on.
 * The project installer sets up the signal bus and a counter; in a scene, MediatorInstaller binds
 * the mediator and the label, and SignalsInstaller declares the signal the mediator listens to.
 * The mediator, the HUD and the counter log their callbacks, and those lines are what the tests
 * compare. A derived class reaches the containers through Context and Project.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;

namespace Brennic.Engine.Tests.Injection;

/// <summary>A headless world over the injection fixture content (its project installer included).</summary>
public abstract class SceneFixture : IDisposable
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "injection");
    public static readonly List<string> Log = new();

    /// <summary>
    /// The classes over this fixture share <see cref="Log"/> and the installer's run count (written by
    /// objects the containers make, which have no world of their own to write to): they run one at a time.
    /// </summary>
    public const string Journal = "Injection fixture journal";

    /// <summary>
    /// Runs before each test, as xUnit builds the class anew. The static log and count are reset
    /// before the host exists, so nothing the host sets off can be wiped or added to old values.
    /// </summary>
    protected SceneFixture()
    {
        Log.Clear();
        TestProjectInstaller.Runs = 0;
        Host = new HeadlessHost(new WorldOptions { ContentRoot = Root, RethrowCallbackErrors = true });
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected ProjectContext Context => ProjectContext.Of(World);
    protected Container Project => Context.Container;

    public void Dispose() => Host.Dispose();
}

public sealed class LevelSignal { }
public sealed class SceneReadySignal { }

public sealed class TestProjectInstaller : InstallerAsset
{
    public static int Runs;

    public override void InstallBindings()
    {
        Runs++;
        Container.Install<SignalBusInstaller>();
        // includeSelf lets the counter be resolved by its class as well as by its roles.
        // CreateAtStart makes it without anyone asking for it, so "project.Initialize" appears
        // even when no test resolves it.
        Container.BindInterfacesOf<ProjectCounter>(includeSelf: true).OnePerContainer().CreateAtStart();
        // The mediator fires this signal at each start and none of these classes subscribes to it,
        // so a subscriber cannot be required.
        Container.AddSignal<SceneReadySignal>(SubscriberRule.Optional);
    }
}

/// <summary>
/// Lives in the project container, so its count runs on across scene loads; TestMediator.Initialize
/// raises it.
/// </summary>
public sealed class ProjectCounter : IInitializedOnce, IDisposable
{
    public int ScenesSeen;
    public void Initialize() => SceneFixture.Log.Add("project.Initialize");
    public void Dispose() => SceneFixture.Log.Add("project.Dispose");
}

public sealed class MediatorInstaller : InstallerComponent
{
    public string label = "";

    public override void InstallBindings()
    {
        SceneFixture.Log.Add($"install {label}");
        Container.BindInterfacesOf<TestMediator>(includeSelf: true).OnePerContainer().CreateAtStart();
        // Feeds HudView.Label, which asks for a string under this same id. Changing the name on
        // one side alone makes the scene fail to load.
        Container.Bind<string>().Instance(label).Named("Label");
        // Declared by the installer listed after this one.
        Container.SendSignalTo<LevelSignal, TestMediator>((m, _) => m.Heard++);
    }
}

/// <summary>
/// Declares the signal in the scene's container, not the project's, so the declaration ends with
/// the scene and reloads do not pile them up.
/// </summary>
public sealed class SignalsInstaller : InstallerComponent
{
    public override void InstallBindings()
    {
        SceneFixture.Log.Add("install signals");
        Container.AddSignal<LevelSignal>();
    }
}

public sealed class TestMediator : IInitializedOnce, ITickedEachFrame, IDisposable
{
    /// <summary>
    /// Comes from the parent project container, so mediators of successive scenes share one
    /// counter.
    /// </summary>
    [Injected] public ProjectCounter Counter = null!;
    [Injected] public HudView Hud = null!;
    [Injected] private SignalBus _bus = null!;
    public int Ticks, Heard;

    public void Initialize()
    {
        // Reads the HUD's flag at this very moment, which records whether OnCreated had already
        // run. An uninjected Hud would throw here.
        SceneFixture.Log.Add($"mediator.Initialize hudCreated={Hud.Created}");
        Counter.ScenesSeen++;
        _bus.Fire(new SceneReadySignal());
    }

    public void Tick() => Ticks++;
    public void Dispose() => SceneFixture.Log.Add("mediator.Dispose");
}

public sealed class HudView : Behaviour
{
    [Injected] public ProjectCounter? Counter;
    /// <summary>
    /// Required in spite of the nullable type, since only Optional = true lifts that. A scene
    /// without a "Label" binding therefore fails to load.
    /// </summary>
    [Injected(Id = "Label")] public string? Label;
    public bool Created;

    protected internal override void OnCreated()
    {
        Created = true;
        SceneFixture.Log.Add($"hud.created injected={Counter is not null && Label is not null}");
    }
}

/// <summary>
/// Sits on an inactive entity: Mediator shows that it was injected, and the missing log line that
/// it was not created.
/// </summary>
public sealed class Sleeper : Behaviour
{
    [Injected] public TestMediator? Mediator;
    protected internal override void OnCreated() => SceneFixture.Log.Add("sleeper.created");
}

public sealed class TrackItem : Behaviour
{
    [Injected] public TestMediator? Mediator;
    /// <summary>
    /// Logs the entity's name, so the root of a template and its "Off" child can be told apart.
    /// </summary>
    protected internal override void OnCreated() => SceneFixture.Log.Add($"{Entity.Name}.created injected={Mediator is not null}");
}

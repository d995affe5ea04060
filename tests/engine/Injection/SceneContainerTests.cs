/*
 * Checks how loading, switching and unloading scenes creates and ends their containers, using the
 * scenes and templates of the fixture content. A load makes a child of the project container,
 * applies any extra bindings, runs the listed installers, injects the behaviours, creates them and
 * then initializes the bound objects. The installers and behaviours write to the fixture's shared
 * log as this happens, and the tests compare that log with the expected order. Other tests follow
 * the project container and its signal bus across loads, to show what survives a scene and what
 * must go with it.
 */
using System.Runtime.CompilerServices;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;
using Brennic.Engine.Signals;

namespace Brennic.Engine.Tests.Injection;

[Collection(SceneFixture.Journal)]
public sealed class SceneContainerTests : SceneFixture
{
    /// <summary>
    /// The mediator is bound once per container, so this returns the same instance on each call for
    /// a live container.
    /// </summary>
    private static TestMediator MediatorOf(Container c) => c.Resolve<TestMediator>();

    [Fact]
    public void A_scene_load_installs_in_listed_order_injects_before_created_and_initializes_after()
    {
        var scene = World.Scenes.Load("Wired");
        var c = Context.ContainerOf(scene)!;

        // "injected=True" shows that the fields were filled before OnCreated, and
        // "hudCreated=True" that OnCreated ran before the mediator's Initialize. Moving any of
        // these stages changes the list.
        Assert.Equal(new[]
        {
            "project.Initialize", "install wired", "install signals",
            "hud.created injected=True", "mediator.Initialize hudCreated=True",
        }, Log);
        // The fixture sets the count to zero for each test, so 1 means that one project container
        // was built, however often Context and Project are read.
        Assert.Equal(1, TestProjectInstaller.Runs);
        Assert.Same(Project, c.Parent);
        Assert.Same(World, c.Resolve<World>());
        // The root indexes follow the order in the scene content: the context is first, the HUD
        // second, and the third holds the inactive Sleeper.
        Assert.Same(c, scene.Roots[0].GetComponent<SceneContext>()!.Container);
        var hud = scene.Roots[1].GetComponent<HudView>()!;
        Assert.Equal("wired", hud.Label);
        Assert.Same(hud, MediatorOf(c).Hud);
        // Inactive behaviours are injected too, though they are not created.
        Assert.Same(MediatorOf(c), scene.Roots[2].Find("Sleeper")!.GetComponent<Sleeper>()!.Mediator);
        Assert.DoesNotContain("sleeper.created", Log);

        Host.Step(3);
        Assert.Equal(3, MediatorOf(c).Ticks);
        // Fired on the project's bus, though the signal is declared and routed by the scene's
        // installers: the scene's route has to be reachable from there.
        Project.Resolve<SignalBus>().Fire(new LevelSignal());
        Assert.Equal(1, MediatorOf(c).Heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extra_bindings_reach_the_new_scene_container_before_its_installers(bool async)
    {
        var loader = Project.Resolve<SceneLoader>();
        Container? seen = null;
        void Extra(Container c)
        {
            seen = c;
            Log.Add("extra");
            // No installer in the fixture binds Uri, so its presence in a container shows that
            // this action ran on it.
            c.Bind<Uri>().Instance(new Uri("https://extra.example"));
        }
        Scene? scene;
        if (async)
        {
            var op = loader.LoadAsync("Wired", LoadMode.Single, Extra);
            Host.StepUntil(() => op.IsDone);
            // Checked before Scene is used, so that a failed load shows its own error and not a
            // null scene.
            Assert.Null(op.Error);
            scene = op.Scene;
        }
        else scene = loader.Load("Wired", LoadMode.Single, Extra);

        // The action received the new scene's container itself, not the project's.
        Assert.Same(Context.ContainerOf(scene!), seen);
        Assert.Equal(new[] { "project.Initialize", "extra", "install wired" }, Log.Take(3));
        Assert.Equal(new Uri("https://extra.example"), seen!.Resolve<Uri>());

        // The action belonged to that load only.
        var again = World.Scenes.Load("Wired");
        Assert.False(Context.ContainerOf(again)!.HasBinding<Uri>());
    }

    [Fact]
    public void Loads_in_flight_each_get_their_own_extra_bindings()
    {
        var loader = Project.Resolve<SceneLoader>();
        // The HUD in "Unwired" needs a string named "Label" that its scene does not supply, so
        // this load succeeds only if its own action reaches it. Both loads are started before any
        // frame runs, which is what puts them in flight together.
        var unwired = loader.LoadAsync("Unwired", LoadMode.Additive, c => c.Bind<string>().Instance("from its load").Named("Label"));
        var wired = loader.LoadAsync("Wired", LoadMode.Additive, c => c.Bind<Uri>().Instance(new Uri("https://wired.example")));
        Host.StepUntil(() => unwired.IsDone && wired.IsDone);
        // Comparing messages and not just null makes a failure print what went wrong.
        Assert.Equal((null, null), (unwired.Error?.Message, wired.Error?.Message));
        Assert.Equal("from its load", unwired.Scene!.Roots[0].GetComponent<HudView>()!.Label);
        Assert.False(Context.ContainerOf(unwired.Scene)!.HasBinding<Uri>());
        Assert.Equal(new Uri("https://wired.example"), Context.ContainerOf(wired.Scene!)!.Resolve<Uri>());
    }

    [Fact]
    public void Switching_scenes_disposes_the_old_container_first_and_keeps_project_state()
    {
        var first = World.Scenes.Load("Wired");
        var oldContainer = Context.ContainerOf(first)!;
        var oldMediator = MediatorOf(oldContainer);
        var counter = Project.Resolve<ProjectCounter>();
        Log.Clear();

        var second = World.Scenes.Load("Wired");
        var c = Context.ContainerOf(second)!;
        // The old mediator is disposed before the new installers run, so the two scenes' objects
        // never overlap. There is no "project.Initialize", because the project container is kept.
        Assert.Equal(new[] { "mediator.Dispose", "install wired", "install signals", "hud.created injected=True", "mediator.Initialize hudCreated=True" }, Log);
        Assert.True(oldContainer.IsDisposed);
        Assert.Null(first.Context);
        Assert.Same(counter, Project.Resolve<ProjectCounter>());
        // Each mediator adds one in Initialize, so two loads give 2 on the one surviving counter.
        Assert.Equal(2, counter.ScenesSeen);
        Assert.Same(counter, MediatorOf(c).Counter);

        Project.Resolve<SignalBus>().Fire(new LevelSignal());
        // The old mediator hears nothing: its route went with its container. A leftover route
        // would show as 1 on the left.
        Assert.Equal((0, 1), (oldMediator.Heard, MediatorOf(c).Heard));
        Host.Step();
        Assert.Equal((0, 1), (oldMediator.Ticks, MediatorOf(c).Ticks));
    }

    [Fact]
    public void Templates_instantiated_through_a_container_are_injected_before_created_in_its_scene()
    {
        // The lobby stays the active scene through the additive load. Container scene and active
        // scene therefore differ, and the item's scene shows which of them was used.
        var lobby = World.Scenes.CreateEmpty("Lobby");
        var scene = World.Scenes.Load("Wired", LoadMode.Additive);
        Assert.Same(lobby, World.Scenes.Active);
        var c = Context.ContainerOf(scene)!;
        Log.Clear();
        var item = c.Instantiate(ContentLibrary.Of(World).Load<Template>("Templates/Item"));
        Assert.Equal(new[] { "Item.created injected=True" }, Log);
        // The child "Off" has its field filled although the log holds no "Off.created": injection
        // reaches parts of the copy that are not created.
        Assert.Same(MediatorOf(c), item.Find("Off")!.GetComponent<TrackItem>()!.Mediator);
        Assert.Same(scene, item.Scene);

        // Copied without a container, nothing is injected.
        Log.Clear();
        var plain = ContentLibrary.Of(World).Instantiate(ContentLibrary.Of(World).Load<Template>("Templates/Item"));
        Assert.Equal(new[] { "Item.created injected=False" }, Log);
        Assert.Same(lobby, plain.Scene);

        World.Scenes.Unload(scene);
        // The variable still holds a reference, so this is true through the entity's own ==
        // operator, which treats a destroyed entity as null. Assert.Null would test the bare
        // reference and fail.
        Assert.True(item == null);
        Assert.Throws<ObjectDisposedException>(() => c.Instantiate(ContentLibrary.Of(World).Load<Template>("Templates/Item")));
    }

    [Fact]
    public void An_asynchronous_unload_happens_on_the_next_frame_and_ends_the_container()
    {
        var scene = World.Scenes.Load("Wired");
        var c = Context.ContainerOf(scene)!;
        Project.Resolve<SceneLoader>().UnloadAsync(scene);
        // The call only asks for the unload; the scene stays usable until the next step.
        Assert.True(scene.IsLoaded);
        Host.Step();
        Assert.False(scene.IsLoaded);
        Assert.True(c.IsDisposed);
        Assert.Equal("mediator.Dispose", Log[^1]);
    }

    [Fact]
    public void A_scene_that_cannot_be_wired_fails_its_load_naming_the_need_and_never_runs()
    {
        // Gives the failing load a running scene to replace. The empty Loaded list further down
        // shows that this scene is gone as well, so a failed load does not bring the old one back.
        World.Scenes.Load("Wired");
        Log.Clear();
        var e = Assert.Throws<InjectionException>(() => World.Scenes.Load("Unwired"));
        Assert.Equal((typeof(string), "Label"), (e.ServiceType, e.Id));
        Assert.Contains("HudView on 'Hud', member Label", e.Message);
        // Only the HUD's lines are ruled out, since the log may rightly hold the disposal of the
        // first scene's mediator.
        Assert.DoesNotContain(Log, l => l.StartsWith("hud.created"));
        Assert.Empty(World.Scenes.Loaded);
        // Nothing of the failed container stays behind; the project container is fine.
        Assert.Equal(new[] { Project }, Context.TickedContainers);
        Assert.Empty(Project.Children);
        Assert.NotNull(World.Scenes.Load("Wired"));
    }

    [Fact]
    public void Reloading_a_scene_a_thousand_times_leaves_nothing_of_the_old_scenes_behind()
    {
        var bus = Project.Resolve<SignalBus>();
        // The weakly held objects belong to the first scene, which the next load replaces. The
        // counts are then taken with one scene live, the same state as after the loop.
        var weak = LoadAndForget();
        World.Scenes.Load("Wired");
        var counts = (Project.BindingCount, bus.DeclarationCount, bus.SubscriptionCount, Context.TickedContainers.Count, Project.Children.Count);

        for (int i = 0; i < 1000; i++) World.Scenes.Load("Wired");
        Host.Step();

        Assert.Equal(counts, (Project.BindingCount, bus.DeclarationCount, bus.SubscriptionCount, Context.TickedContainers.Count, Project.Children.Count));
        Assert.Equal((2, 1), (counts.Item2, counts.Item3)); // the project's and the live scene's signal, one route
        // One load in LoadAndForget, one before the counts and 1000 in the loop.
        Assert.Equal(1002, Project.Resolve<ProjectCounter>().ScenesSeen);
        // Two collections with the finalizers run in between, because an object with a finalizer
        // is freed only by a collection after that finalizer has run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(weak, w => Assert.False(w.IsAlive, "an object of an unloaded scene is still reachable"));
    }

    /// <summary>
    /// Without this the method could be inlined and its locals kept alive in the caller's frame,
    /// which would make the weak references look like a leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference[] LoadAndForget()
    {
        var scene = World.Scenes.Load("Wired");
        var c = Context.ContainerOf(scene)!;
        return new[] { new WeakReference(c), new WeakReference(MediatorOf(c)), new WeakReference(scene.Roots[1].GetComponent<HudView>()) };
    }
}

/*
 * Checks when role objects bound in containers are initialized, ticked and disposed, and in what
 * order. Each RolePlayer appends to one static log; a test drives a headless world or a bare
 * container, then compares the log with the exact sequence it expects. In the world tests a
 * container is attached to a scene through ProjectContext, stepping the host ticks it, and
 * unloading the scene or disposing the world ends it. The log is emptied between phases, so a
 * comparison covers just the calls since the last clear.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Engine.Tests.Injection;

public interface IRoleA { }
public interface IRoleB { }

/// <summary>Writes each role call to a shared log as "name.Role".</summary>
public class RolePlayer : IInitializedOnce, ITickedEachFrame, IDisposable, IRoleA, IRoleB
{
    /// <summary>
    /// Static, so players made inside bindings and the FrameMarker write to one list in true call
    /// order. It also outlives a test, which is why the LifecycleTests constructor has to clear it.
    /// </summary>
    public static readonly List<string> Log = new();
    private readonly string _name;
    public RolePlayer(string name) => _name = name;
    public int Ticks { get; private set; }
    public void Initialize() => Log.Add($"{_name}.Initialize");
    public void Tick() { Ticks++; Log.Add($"{_name}.Tick"); }
    public void Dispose() => Log.Add($"{_name}.Dispose");
}

/// <summary>
/// Puts the world's own frame callbacks into the same log, which makes the place of the container
/// ticks between OnFrame and OnLateFrame visible.
/// </summary>
public sealed class FrameMarker : Behaviour
{
    protected internal override void OnFrame() => RolePlayer.Log.Add("frame");
    protected internal override void OnLateFrame() => RolePlayer.Log.Add("late");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });

    public LifecycleTests()
    {
        // xUnit builds a new instance of the class for each test, so this gives each one an empty
        // log.
        RolePlayer.Log.Clear();
        // Set before a test attaches a container, so that the roles seen are the ones the test
        // binds itself.
        ProjectContext.Of(_host.World).SkipInstallerAsset = true;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Roles_run_in_binding_order_once_per_object_and_ticks_sit_between_frame_and_late_frame()
    {
        var scene = _host.World.Scenes.CreateEmpty("Roles");
        new Entity("Marker", _host.World, scene).AddComponent<FrameMarker>();
        var shared = new RolePlayer("shared");
        var c = ProjectContext.Of(_host.World).AttachContainer(scene, s =>
        {
            s.BindInterfacesOf<RolePlayer>().MadeBy(_ => new RolePlayer("first"));
            // One object under two bindings, each with every interface: still one call per role.
            s.Bind<IRoleA>().Instance(shared).AlsoAsInterfaces();
            s.Bind<IRoleB>().Instance(shared).AlsoAsInterfaces();
            // Only the lifecycle interfaces named by a binding give roles.
            s.Bind<RolePlayer>().Instance(new RolePlayer("self only"));
            s.Bind<ITickedEachFrame>().Instance(new RolePlayer("ticks only"));
        });
        // "first" and "shared" count in all three roles and "ticks only" adds one tick, giving 2,
        // 3 and 2. "self only" adds nothing, because its binding names the class and not a role
        // interface; "shared" counts once despite its two bindings.
        Assert.Equal((2, 3, 2), (c.InitializableCount, c.TickableCount, c.DisposableCount));
        // No step has run yet: attaching the container is enough to initialize its objects.
        Assert.Equal(new[] { "first.Initialize", "shared.Initialize" }, RolePlayer.Log);

        RolePlayer.Log.Clear();
        _host.Step();
        Assert.Equal(new[] { "frame", "first.Tick", "shared.Tick", "ticks only.Tick", "late" }, RolePlayer.Log);

        RolePlayer.Log.Clear();
        _host.World.Scenes.Unload(scene);
        Assert.Equal(new[] { "first.Dispose", "shared.Dispose" }, RolePlayer.Log);
        Assert.True(c.IsDisposed);
        Assert.Null(scene.Context);
        RolePlayer.Log.Clear();
        // The marker entity was in the unloaded scene too, so this step must leave neither ticks
        // nor "frame" and "late" in the log.
        _host.Step();
        Assert.Empty(RolePlayer.Log);
    }

    [Fact]
    public void Project_roles_come_before_scene_roles_and_outlive_the_scene()
    {
        var project = new RolePlayer("project");
        var context = ProjectContext.Of(_host.World);
        // Added before the scene container is attached, so the project's player is there to be
        // initialized ahead of the scene's.
        context.AddBindings(p => p.BindInterfacesOf<RolePlayer>().Instance(project));
        var scene = _host.World.Scenes.CreateEmpty("Level");
        context.AttachContainer(scene, s => s.BindInterfacesOf<RolePlayer>().Instance(new RolePlayer("scene")));
        _host.Step(2);
        Assert.Equal(new[]
        {
            "project.Initialize", "scene.Initialize",
            "project.Tick", "scene.Tick", "project.Tick", "scene.Tick",
        }, RolePlayer.Log);

        RolePlayer.Log.Clear();
        _host.World.Scenes.Unload(scene);
        _host.Step();
        Assert.Equal(new[] { "scene.Dispose", "project.Tick" }, RolePlayer.Log);
        // Two ticks while the scene was loaded and one after its unload.
        Assert.Equal(3, project.Ticks);

        RolePlayer.Log.Clear();
        // Ends the project container with the world. The test class's own Dispose still disposes
        // the host afterwards, so the host must accept a world that is already disposed.
        _host.World.Dispose();
        Assert.Equal(new[] { "project.Dispose" }, RolePlayer.Log);
        Assert.True(context.Container.IsDisposed);
    }

    [Fact]
    public void Over_a_scene_reload_the_old_container_ends_before_the_new_one_starts_and_ticks_follow_load_order()
    {
        var context = ProjectContext.Of(_host.World);
        context.AddBindings(p => p.BindInterfacesOf<RolePlayer>().Instance(new RolePlayer("project")));
        // Repeats the same load under a chosen player name, so that "a1" and "a2" tell the first
        // and second load of scene A apart in the log.
        Scene Load(string name, string player)
        {
            var scene = _host.World.Scenes.CreateEmpty(name);
            context.AttachContainer(scene, s => s.BindInterfacesOf<RolePlayer>().Instance(new RolePlayer(player)));
            return scene;
        }
        var a = Load("A", "a1");
        Load("B", "b");
        _host.Step();
        Assert.Equal(new[] { "project.Initialize", "a1.Initialize", "b.Initialize", "project.Tick", "a1.Tick", "b.Tick" }, RolePlayer.Log);

        RolePlayer.Log.Clear();
        _host.World.Scenes.Unload(a);
        Load("A", "a2");
        _host.Step();
        // "b" now ticks before "a2": the reloaded scene joins at the end and does not take back
        // its former place. The project still ticks first.
        Assert.Equal(new[] { "a1.Dispose", "a2.Initialize", "project.Tick", "b.Tick", "a2.Tick" }, RolePlayer.Log);
        // The project, B and the new A; the old container of A has left the list.
        Assert.Equal(3, context.TickedContainers.Count);
    }

    [Fact]
    public void A_failing_dispose_does_not_stop_the_others()
    {
        // A container with no world around it: nothing starts, ticks or disposes it but the calls
        // made here.
        var c = new Container();
        c.BindInterfacesOf<RolePlayer>().Instance(new RolePlayer("a"));
        c.Bind<IDisposable>().Instance(new Failing());
        c.BindInterfacesOf<RolePlayer>().Instance(new RolePlayer("b"));
        c.Start();
        // The exception reaches the caller only after the remaining disposals have run, as
        // "b.Dispose" in the log shows. Assert.Throws demands this exact type, so a wrapping
        // exception would fail the test.
        Assert.Throws<InvalidOperationException>(() => c.Dispose());
        Assert.Equal(new[] { "a.Initialize", "b.Initialize", "a.Dispose", "b.Dispose" }, RolePlayer.Log);
        Assert.True(c.IsDisposed);
    }

    [Fact]
    public void A_failing_tick_is_logged_and_the_others_still_tick()
    {
        // Made without RethrowCallbackErrors, unlike the field's host, since here a failing tick
        // has to end in the log and not in the test.
        using var host = new HeadlessHost();
        ProjectContext.Of(host.World).SkipInstallerAsset = true;
        var scene = host.World.Scenes.CreateEmpty("Ticks");
        var before = new RolePlayer("before");
        var after = new RolePlayer("after");
        ProjectContext.Of(host.World).AttachContainer(scene, s =>
        {
            s.Bind<ITickedEachFrame>().Instance(before);
            // Bound between the other two, so "after" can reach its two ticks only if the failure
            // does not cut the round short.
            s.Bind<ITickedEachFrame>().Instance(new Failing());
            s.Bind<ITickedEachFrame>().Instance(after);
        });
        host.Step(2);
        Assert.Equal((2, 2), (before.Ticks, after.Ticks));
        var view = new Entity("View", host.World, scene).AddComponent<TickedView>();
        var c = ProjectContext.Of(host.World).ContainerOf(scene)!;
        // A child of the scene's container, started and ticked by hand. The host is not stepped
        // again, so the view's count comes from the two Tick calls below alone.
        var other = new Container(c);
        other.BindInterfacesOf<TickedView>().Instance(view);
        other.Start();
        other.Tick();
        view.DestroyNow();
        // The view is destroyed but still bound, and this tick must pass it over: its count stays
        // at 1.
        other.Tick();
        Assert.Equal(1, view.Ticks);
        Assert.True(host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "Failing in Container 'scene 'Ticks'"));
    }

    private sealed class TickedView : Behaviour, ITickedEachFrame
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    /// <summary>
    /// Fails in both roles, but each test binds it under one interface. Bound as ITickedEachFrame
    /// it gets no dispose role, so ending that test's host does not set off the dispose failure.
    /// </summary>
    private sealed class Failing : IDisposable, ITickedEachFrame
    {
        public void Dispose() => throw new InvalidOperationException("dispose failed");
        public void Tick() => throw new InvalidOperationException("tick failed");
    }
}

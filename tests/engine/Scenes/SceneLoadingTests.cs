/*
 * Exercises World.Scenes: building entities from scene files, resolving references inside each
 * copy, reusing a scene's roots, single, additive and asynchronous loads, and failed loads. The
 * first class records the four scene events as text and compares that log, along with the
 * callbacks TestProbe records for the world, against the expected order. The second class goes
 * into additive copies and the timing and errors of asynchronous loads, using a behaviour that
 * asks for a load from within a frame. Tests clear the logs after their setup where only the load
 * under test should count.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tests.Content;

namespace Brennic.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : ContentTestBase
{
    /// <summary>
    /// Holds one text per scene event in the order raised, so a single comparison checks both which
    /// events came and their order.
    /// </summary>
    private readonly List<string> _events = new();

    public SceneLoadingTests()
    {
        var scenes = World.Scenes;
        scenes.SceneUnloading += s => _events.Add($"unloading {s.Name}");
        scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        // Adds the number of callbacks logged so far, which lets a test tell whether the building
        // event came before or after them.
        scenes.SceneBuilding += s => _events.Add($"building {s.Name} calls={TestProbe.CallsIn(World).Count}");
        scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
    }

    [Fact]
    public void Scene_file_builds_entities_with_references_across_roots()
    {
        var scene = World.Scenes.Load("Main");
        Assert.Same(scene, World.Scenes.Active);
        Assert.Equal(new[] { "Player", "Track" }, scene.Roots.Select(r => r.Name));
        var player = scene.Roots[0];
        Assert.Equal(("Player", 3), (player.Tag, player.Layer));
        Assert.Equal(new Vector3(0, 0, 5), player.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), player.Transform.LocalScale);
        var probe = player.GetComponent<TestProbe>()!;
        // The player's probe points at a gate under the other root, so references can be resolved
        // only once both roots exist.
        Assert.Same(scene.Roots[1].Find("Row/Right")!.GetComponent<TestGate>(), probe.gate);
        Assert.False(player.Find("Gun")!.GetComponent<TestProbe>()!.Enabled);
        // An instance override can point at entities elsewhere in the scene.
        Assert.Same(player.Find("Gun"), scene.Roots[1].Find("Row/Left")!.GetComponent<TestGate>()!.self);
        // The gun's probe is disabled in the scene, so it reports being created but never enabled.
        Assert.Equal(new[] { "player.created", "player.enabled", "gun.created" }, TestProbe.CallsIn(World));
    }

    [Fact]
    public void A_scene_loaded_again_is_a_copy_whose_references_point_into_itself()
    {
        var first = World.Scenes.Load("Main");
        // A change to the running copy must not reach later loads (they copy the file's own build).
        first.Roots[0].Transform.LocalPosition = new Vector3(9, 9, 9);
        // Spoils a reference as well as a plain value, since a copy could get one right and the
        // other wrong.
        first.Roots[0].GetComponent<TestProbe>()!.gate = null!;
        TestProbe.CallsIn(World).Clear();

        var second = World.Scenes.Load("Main");
        var player = second.Roots[0];
        Assert.Equal(new Vector3(0, 0, 5), player.Transform.LocalPosition);
        Assert.Same(second.Roots[1].Find("Row/Right")!.GetComponent<TestGate>(), player.GetComponent<TestProbe>()!.gate);
        Assert.Same(player.Find("Gun"), second.Roots[1].Find("Row/Left")!.GetComponent<TestGate>()!.self);
        // The old copy is destroyed in full before the first callback of the new one.
        Assert.Equal(new[] { "player.destroyed", "gun.destroyed", "player.created", "player.enabled", "gun.created" }, TestProbe.CallsIn(World));
    }

    [Fact]
    public void A_reused_scene_takes_its_last_copys_roots_back_set_back_and_copies_afresh_what_the_run_destroyed()
    {
        // Reuse is switched on before the first load, so that copy's roots can be taken back by
        // the second.
        Library.ReuseScene("Main");
        var first = World.Scenes.Load("Main");
        var player = first.Roots[0];
        var track = first.Roots[1];
        player.Transform.LocalPosition = new Vector3(9, 9, 9);
        player.GetComponent<TestProbe>()!.gate = null!;
        // Belongs to the scene but not to its file, so the reload has to destroy it instead of
        // taking it back.
        var extra = new Entity("Made at run time", World, first);
        // Removes one of the file's own roots at once, so the second load has to copy Track afresh
        // while Player is reused. The logs are cleared afterwards to leave this out of the
        // comparison.
        track.DestroyNow();
        TestProbe.CallsIn(World).Clear();
        _events.Clear();

        var second = World.Scenes.Load("Main");

        Assert.Same(player, second.Roots[0]);
        // The entity is the same object, but it now belongs to the new scene.
        Assert.Same(second, player.Scene);
        Assert.Equal(new[] { "Player", "Track" }, second.Roots.Select(r => r.Name));
        Assert.Equal(new Vector3(0, 0, 5), player.Transform.LocalPosition);
        Assert.Same(second.Roots[1].Find("Row/Right")!.GetComponent<TestGate>(), player.GetComponent<TestProbe>()!.gate);
        Assert.Same(player.Find("Gun"), second.Roots[1].Find("Row/Left")!.GetComponent<TestGate>()!.self);
        Assert.True(extra.IsDestroyed);
        // Although the player is the same object, its components go through the same callbacks as
        // with a fresh copy, so game code need not know about reuse.
        Assert.Equal(new[] { "player.destroyed", "gun.destroyed", "player.created", "player.enabled", "gun.created" }, TestProbe.CallsIn(World));
        // The count of 2 is player.destroyed and gun.destroyed: the old copy is taken down before
        // building starts, and the new callbacks come after.
        Assert.Equal(new[] { "unloading Main", "unloaded Main", "building Main calls=2", "loaded Main Single" }, _events);

        // Reuse switched off: the next load copies the file again and what was parked is let go.
        Library.ReuseScene("Main", reuse: false);
        var third = World.Scenes.Load("Main");
        Assert.NotSame(player, third.Roots[0]);
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void Single_load_unloads_others_in_order_and_keeps_kept_entities()
    {
        World.Scenes.Load("Main");
        var kept = new Entity("Kept", World);
        kept.KeepAcrossLoads();
        World.Scenes.Load("Other", LoadMode.Additive);
        // The kept entity's scene is not counted among the loaded ones, and the additive load
        // leaves Main active.
        Assert.Equal(2, World.Scenes.Loaded.Count);
        Assert.Equal("Main", World.Scenes.Active!.Name);
        _events.Clear();

        // A single load also unloads the copy of the same scene that is already there. That makes
        // two events for each of the two old scenes, then building and loaded: six in all.
        var scene = World.Scenes.Load("Other");
        Assert.Equal(6, _events.Count);
        Assert.Equal(new[] { "unloading Main", "unloaded Main", "unloading Other", "unloaded Other" }, _events.Take(4));
        Assert.StartsWith("building Other", _events[4]);
        Assert.Equal("loaded Other Single", _events[5]);
        Assert.Equal(new[] { scene }, World.Scenes.Loaded);
        Assert.Same(scene, World.Scenes.Active);
        Assert.True(kept != null);
        Assert.Same(kept, World.Scenes.Kept.Roots.Single());
    }

    [Fact]
    public void Building_event_comes_before_any_callback_of_the_new_scene()
    {
        World.Scenes.Load("Other");
        Assert.Equal(new[] { "building Other calls=0", "loaded Other Single" }, _events);
        Assert.Equal(new[] { "other.created", "other.enabled" }, TestProbe.CallsIn(World));
    }

    [Fact]
    public void Reloading_the_current_scene_gives_a_fresh_copy()
    {
        var first = World.Scenes.Load("Other");
        var oldRoot = first.Roots[0];
        var second = World.Scenes.Load("Other");
        Assert.NotEqual(first.Handle, second.Handle);
        Assert.False(first.IsLoaded);
        // The variable still holds the old object. The comparison is true because Entity's
        // equality counts a destroyed entity as null, so an `is null` test would not do here.
        Assert.True(oldRoot == null);
        Assert.NotSame(oldRoot, second.Roots[0]);
        Assert.Equal(new[] { second }, World.Scenes.Loaded);
        Assert.Equal(new[] { "other.created", "other.enabled", "other.destroyed", "other.created", "other.enabled" }, TestProbe.CallsIn(World));
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        // Asking loads nothing yet: the load runs in the next step, so a handler attached after
        // the call still hears of its completion.
        var op = World.Scenes.LoadAsync("Other");
        SceneLoadOperation? completed = null;
        op.Completed += o => completed = o;
        Assert.False(op.IsDone);
        Assert.Empty(World.Scenes.Loaded);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Same(op, completed);
        Assert.Equal("Other", op.Scene!.Name);
        Assert.Null(op.Error);
    }

    [Fact]
    public void Broken_or_unknown_scene_leaves_loaded_scenes_alone()
    {
        var main = World.Scenes.Load("Main");
        // This is a single load, which would unload Main. The content error must come before any
        // unloading, and it names the entity that could not be built.
        var e = Assert.Throws<ContentException>(() => World.Scenes.Load("Broken"));
        Assert.Contains("NoSuchThing", e.Message);
        Assert.Equal("Bad", e.EntityPath);
        var missing = Assert.Throws<ContentException>(() => World.Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", missing.Message);
        Assert.Contains("Scenes", missing.Message);
        Assert.Equal(new[] { main }, World.Scenes.Loaded);
        Assert.True(main.IsLoaded);
    }
}

public sealed class SceneLoadingDetailTests : ContentTestBase
{
    private sealed class LoadAsker : Behaviour
    {
        public SceneLoadOperation? Op;
        public int AskedFrame;
        /// <summary>
        /// Asks for the load while a frame is running, which is the case the timing test needs.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            AskedFrame = World.Time.FrameCount;
            Op = World.Scenes.LoadAsync("Main", LoadMode.Additive);
        }
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_adds_a_second_copy()
    {
        var first = World.Scenes.Load("Other");
        var added = World.Scenes.Load("Main", LoadMode.Additive);
        var again = World.Scenes.Load("Main", LoadMode.Additive);
        Assert.Same(first, World.Scenes.Active);
        // Loading one file twice gives two separate scenes, listed in the order they were loaded.
        Assert.Equal(new[] { first, added, again }, World.Scenes.Loaded);
        // Each copy resolves its references inside itself.
        Assert.Same(again.Roots[1].Find("Row/Right")!.GetComponent<TestGate>(), again.Roots[0].GetComponent<TestProbe>()!.gate);
    }

    [Fact]
    public void Async_load_asked_during_a_frame_waits_for_the_next_one()
    {
        var asker = new Entity("Asker", World).AddComponent<LoadAsker>();
        // The first step runs OnFirstFrame, which asks for the load. The load must wait for the
        // second step, so the frame that asked finishes with the scenes it began with.
        Host.Step();
        Assert.NotNull(asker.Op);
        Assert.False(asker.Op!.IsDone);
        Host.Step();
        Assert.True(asker.Op.IsDone);
        Assert.Equal(2, World.Scenes.Loaded.Count);
        bool late = false;
        // A handler added after completion is called at once, so code that comes late does not
        // wait forever.
        asker.Op.Completed += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void Async_failure_is_reported_on_the_operation_and_logged()
    {
        var op = World.Scenes.LoadAsync("Nowhere");
        Host.Step();
        // A failed load counts as done too, and neither the request nor the step throws. Callers
        // have to look at Error, or at the missing Scene, to learn that it failed.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.IsType<ContentException>(op.Error);
        Assert.True(World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "Nowhere"));
    }
}

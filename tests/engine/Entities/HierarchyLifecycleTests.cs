/*
 * Drives small entity trees through a headless host and checks which lifecycle callbacks run, in
 * what order and at what moment. Probe behaviours write a line to one shared log per callback, and
 * some also run a hook that destroys or spawns things in the middle of a pass. A test acts on the
 * tree or steps the host one frame, then drains the log and compares it with the exact expected
 * list, so an extra, missing or misplaced callback fails it. The later tests use silent marker
 * components to check hierarchy searches, child paths, scene unloading and refused misuse.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Entities;

/// <summary>Callback order and timing across a hierarchy, destruction from inside callbacks, and finding things.</summary>
public sealed class HierarchyLifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    /// <summary>
    /// One log is shared by the probes of a test, because only a common list can show how callbacks
    /// of different behaviours interleave. xUnit builds a new instance of the class for each test,
    /// so it starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs the callback first and invokes the hook second, so whatever the hook triggers appears
    /// after the entry that caused it. The created and enabled callbacks have no hook, since they
    /// can run inside AddComponent, before a test gets the probe back.
    /// </summary>
    private class Probe : Behaviour
    {
        public string Label = "";
        /// <summary>
        /// Must be set before the probe is added to an active entity: the created callback runs
        /// during that call and would hit null.
        /// </summary>
        public List<string> Calls = null!;
        public Action<Probe>? OnFrameDo, OnLateDo, OnDisabledDo, OnDestroyedDo, OnFirstDo;
        protected internal override void OnCreated() => Calls.Add($"{Label}.created");
        protected internal override void OnEnabled() => Calls.Add($"{Label}.enabled");
        protected internal override void OnFirstFrame() { Calls.Add($"{Label}.first"); OnFirstDo?.Invoke(this); }
        protected internal override void OnFrame() { Calls.Add($"{Label}.frame"); OnFrameDo?.Invoke(this); }
        protected internal override void OnLateFrame() { Calls.Add($"{Label}.late"); OnLateDo?.Invoke(this); }
        protected internal override void OnDisabled() { Calls.Add($"{Label}.disabled"); OnDisabledDo?.Invoke(this); }
        protected internal override void OnDestroyed() { Calls.Add($"{Label}.destroyed"); OnDestroyedDo?.Invoke(this); }
    }

    private sealed class Marker : Behaviour { public string Label = ""; }
    private sealed class OtherMarker : Behaviour { }

    /// <summary>
    /// Label, log and enabled flag are set before AddComponent because on an active entity the
    /// created and enabled callbacks fire inside it. Passing enabled as false therefore gives a
    /// probe that reports created and never enabled.
    /// </summary>
    private Probe Add(Entity e, string label, bool enabled = true)
    {
        var p = new Probe { Label = label, Calls = _calls, Enabled = enabled };
        e.AddComponent(p);
        return p;
    }

    /// <summary>
    /// The new entity starts as a root and is then moved under its parent. Its local pose is kept,
    /// which does not matter here, as these tests look at hierarchy and not at position.
    /// </summary>
    private Entity Child(Entity parent, string name)
    {
        var e = new Entity(name, _host.World);
        e.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return e;
    }

    /// <summary>
    /// Copies before clearing, so an assertion sees just the calls made since the previous Take.
    /// Tests also call it without using the result, to throw away setup noise.
    /// </summary>
    private string[] Take()
    {
        var copy = _calls.ToArray();
        _calls.Clear();
        return copy;
    }

    [Fact]
    public void Three_levels_activate_deactivate_reparent_and_destroy_in_hierarchy_order()
    {
        var g = new Entity("g", _host.World);
        // The root is switched off before anything is added, so the probes below stay silent until
        // activation. They are added child first on purpose: the parent-first order expected later
        // can then come only from the hierarchy and not from the order of adding.
        g.SetActive(false);
        var p = Child(g, "p");
        var c = Child(p, "c");
        Add(c, "c");
        Add(p, "p");
        Add(g, "g");
        Add(g, "g2", enabled: false);
        Assert.Empty(Take());

        g.SetActive(true); // parent first; each behaviour created then enabled; disabled ones only created
        Assert.Equal(new[] { "g.created", "g.enabled", "g2.created", "p.created", "p.enabled", "c.created", "c.enabled" }, Take());

        _host.Step();
        // A pass covers the whole hierarchy before the next begins: every first-frame call comes
        // before any frame call, and every frame call before any late call. g2 is disabled and
        // takes part in none.
        Assert.Equal(new[] { "g.first", "p.first", "c.first", "g.frame", "p.frame", "c.frame", "g.late", "p.late", "c.late" }, Take());

        p.SetActive(false);
        Assert.Equal(new[] { "p.disabled", "c.disabled" }, Take());
        // This still clears c's own flag, which is why reactivating p and then g reports nothing
        // for c until c itself is switched on again.
        c.SetActive(false); // already inactive in the hierarchy: nothing to tell
        p.SetActive(true);
        Assert.Equal(new[] { "p.enabled" }, Take());
        g.SetActive(false);
        g.SetActive(true);
        Assert.Equal(new[] { "g.disabled", "p.disabled", "g.enabled", "p.enabled" }, Take());
        c.SetActive(true);
        Assert.Equal(new[] { "c.enabled" }, Take()); // created runs once, never again

        // Re-parent: to the root (still active), under an inactive entity, back.
        var off = new Entity("off", _host.World);
        off.SetActive(false);
        // Moving between two active places changes nothing about whether c runs, so no callback is
        // due. Only a change of the effective state is reported, as the move of p under the
        // inactive entity then shows.
        c.Transform.SetParent(null);
        Assert.Empty(Take());
        p.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "p.disabled" }, Take());
        c.Transform.SetParent(p.Transform);
        Assert.Equal(new[] { "c.disabled" }, Take());
        // One move brings back the whole subtree: p became active again through g, and c through
        // p, in that order.
        p.Transform.SetParent(g.Transform);
        Assert.Equal(new[] { "p.enabled", "c.enabled" }, Take());

        _host.Step(); // first frame is not repeated after re-enabling
        Assert.Equal(new[] { "g.frame", "p.frame", "c.frame", "g.late", "p.late", "c.late" }, Take());

        g.DestroyNow(); // each behaviour disabled (if running) then destroyed, parent first
        Assert.Equal(new[] { "g.disabled", "g.destroyed", "g2.destroyed", "p.disabled", "p.destroyed", "c.disabled", "c.destroyed" }, Take());
        // The variables still hold their objects; the comparison is true because a destroyed
        // engine object counts as equal to null. Destroying g reached its descendants as well.
        Assert.True(g == null && p == null && c == null);
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_destroy_now_does_not()
    {
        var a = new Entity("a", _host.World);
        var b = new Entity("b", _host.World);
        var c = new Entity("c", _host.World);
        var pa = Add(a, "a");
        Add(b, "b");
        Add(c, "c");
        _host.Step();
        Take();

        // a runs first in the pass and removes two entities that have not had their turn. The
        // immediate destroy logs c's two callbacks between a.frame and b.frame, while the deferred
        // one lets b finish frame and late before its own.
        pa.OnFrameDo = _ => { b.Destroy(); c.DestroyNow(); };
        _host.Step();
        // b lives to the end of the frame (frame and late), c is gone before its turn.
        Assert.Equal(new[] { "a.frame", "c.disabled", "c.destroyed", "b.frame", "a.late", "b.late", "b.disabled", "b.destroyed" }, Take());
        Assert.True(b == null);
        Assert.True(c == null);
    }

    [Fact]
    public void Destroyed_entities_and_components_compare_equal_to_null()
    {
        var e = new Entity("e", _host.World);
        var child = Child(e, "child");
        var probe = Add(e, "p");
        var marker = new Marker();
        e.AddComponent(marker);

        // Immediate removal must show up in each way of asking: both operators, Equals, the typed
        // lookup and the component list, all without stepping the host.
        marker.DestroyNow();
        Assert.True(marker == null);
        Assert.False(marker != null);
        Assert.True(marker.Equals(null));
        Assert.False(e == null); // removing a component leaves its entity alone
        Assert.Null(e.GetComponent<Marker>());
        Assert.DoesNotContain(marker, e.Components);

        probe.Destroy();
        Assert.False(probe == null); // until the end of the frame
        _host.Step();
        Assert.True(probe == null);
        Assert.Null(e.GetComponent<Probe>());

        e.DestroyNow();
        Assert.True(e == null);
        Assert.True(child == null);
        // The transform dies with its entity, and so does the child entity, although only the
        // parent was destroyed.
        Assert.True(e.Transform == null);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Throws<InvalidOperationException>(() => e.AddComponent(new Marker()));
        // A transform cannot be destroyed on its own, even while its entity is alive; it goes only
        // when the entity goes.
        Assert.Throws<InvalidOperationException>(() => new Entity("live", _host.World).Transform.Destroy());
    }

    [Fact]
    public void A_behaviour_destroying_itself_or_others_mid_pass_leaves_everyone_else_running_once()
    {
        var entities = Enumerable.Range(0, 6).Select(i => new Entity($"e{i}", _host.World)).ToArray();
        var probes = entities.Select((e, i) => Add(e, $"{i}")).ToArray();
        _host.Step();
        Take();

        // Traced through the frame: 1 logs its frame, then removes itself and 4, so 4 never gets a
        // frame. 2 then destroys entity 3 just before its turn. That leaves 5 to run, and the late
        // pass sees 0, 2 and 5.
        probes[1].OnFrameDo = self => { self.DestroyNow(); probes[4].DestroyNow(); };
        probes[2].OnFrameDo = _ => entities[3].DestroyNow();
        _host.Step();
        Assert.Equal(new[]
        {
            "0.frame", "1.frame", "1.disabled", "1.destroyed", "4.disabled", "4.destroyed",
            "2.frame", "3.disabled", "3.destroyed", "5.frame",
            "0.late", "2.late", "5.late",
        }, Take());

        _host.Step(); // the holes left by the removals do not make anyone skip or repeat
        Assert.Equal(new[] { "0.frame", "2.frame", "5.frame", "0.late", "2.late", "5.late" }, Take());
    }

    [Fact]
    public void Destroying_from_the_disabled_or_destroyed_callback_tells_each_behaviour_once()
    {
        // A behaviour that takes its entity down with it when it is removed, and one that destroys
        // its own entity when disabled: the nested destroy must not repeat callbacks or recurse.
        var a = new Entity("a", _host.World);
        var pa = Add(a, "a");
        pa.OnDestroyedDo = self => self.Entity.DestroyNow();
        Add(a, "a2");
        var b = new Entity("b", _host.World);
        Add(b, "b").OnDisabledDo = self => self.Entity.DestroyNow();
        _host.Step();
        Take();

        // Removing the component logs a.disabled and a.destroyed, and its hook then destroys the
        // entity while that removal is still under way. The entity's own teardown must pass over
        // the component already told and reach a2 alone.
        pa.DestroyNow();
        Assert.Equal(new[] { "a.disabled", "a.destroyed", "a2.disabled", "a2.destroyed" }, Take());
        Assert.True(a == null);

        // Here the entity is destroyed from inside its own deactivation. b.disabled has been
        // logged by then, so the teardown adds b.destroyed and does not report disabled a second
        // time.
        b.SetActive(false);
        Assert.Equal(new[] { "b.disabled", "b.destroyed" }, Take());
        Assert.True(b == null);
    }

    [Fact]
    public void Behaviours_added_during_a_frame_start_on_the_next_frame()
    {
        var host = new Entity("host", _host.World);
        var spawner = Add(host, "s");
        _host.Step();
        Take();

        // Each hook clears itself after one use; otherwise the second Step would spawn again and
        // the expected list would not hold.
        spawner.OnFrameDo = self => { Add(new Entity("n", _host.World), "n"); self.OnFrameDo = null; };
        spawner.OnLateDo = self => { Add(new Entity("m", _host.World), "m"); self.OnLateDo = null; };
        _host.Step();
        // created and enabled at once, but no frame or late step in the frame they were added in
        Assert.Equal(new[] { "s.frame", "n.created", "n.enabled", "s.late", "m.created", "m.enabled" }, Take());

        _host.Step();
        Assert.Equal(new[] { "n.first", "m.first", "s.frame", "n.frame", "m.frame", "s.late", "n.late", "m.late" }, Take());

        // Made by a first-frame callback: it joins the same first-frame slot and runs this frame.
        var maker = Add(new Entity("maker", _host.World), "k");
        // Setting the hook after Add is early enough, because the first-frame callback waits for
        // the next Step. The following Take drops the created and enabled entries that Add has
        // just logged for k.
        maker.OnFirstDo = _ => Add(new Entity("f", _host.World), "f");
        Take();
        _host.Step();
        // Late entries are filtered out to keep the list on the point at hand: f is created inside
        // k's first-frame call, yet gets its own first frame and its frame call in the same Step.
        Assert.Equal(new[] { "k.first", "f.created", "f.enabled", "f.first", "s.frame", "n.frame", "m.frame", "k.frame", "f.frame" },
            Take().Where(c => !c.EndsWith(".late")));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_steps_and_first_frame_waits_until_it_runs()
    {
        var e = new Entity("e", _host.World);
        var p = Add(e, "p", enabled: false);
        _host.Step();
        Assert.Equal(new[] { "p.created" }, Take());

        // The two changes do not cancel out. Each is reported, though no frame lies between them.
        p.Enabled = true;
        p.Enabled = false;
        _host.Step(); // enabled and disabled again before any frame: still owes its first frame
        Assert.Equal(new[] { "p.enabled", "p.disabled" }, Take());

        p.Enabled = true;
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "p.enabled", "p.first", "p.frame", "p.late", "p.frame", "p.late" }, Take());
        Assert.True(p.IsActiveAndEnabled);
        e.SetActive(false);
        // Deactivating the entity stops the behaviour but leaves its own flag alone, so Enabled
        // stays true and the behaviour would run again once the entity is active.
        Assert.False(p.IsActiveAndEnabled);
        Assert.True(p.Enabled);
    }

    // root(M) → x(O) → x1(M); root → y(M, inactive) → y1(M); root → z(M)
    private (Entity root, Entity x, Entity x1, Entity y, Entity y1, Entity z) Tree()
    {
        var root = new Entity("root", _host.World);
        var x = Child(root, "x");
        var x1 = Child(x, "x1");
        var y = Child(root, "y");
        var y1 = Child(y, "y1");
        var z = Child(root, "z");
        foreach (var (e, label) in new[] { (root, "root"), (x1, "x1"), (y, "y"), (y1, "y1"), (z, "z") })
            e.AddComponent(new Marker { Label = label });
        x.AddComponent(new OtherMarker());
        y.SetActive(false);
        return (root, x, x1, y, y1, z);
    }

    [Fact]
    public void Components_in_children_and_in_parent_follow_hierarchy_order()
    {
        var (root, x, x1, y, y1, z) = Tree();
        // The walk is depth first: x1, a grandchild, comes before z, a direct child. y is inactive
        // and takes y1 out with it.
        Assert.Equal(new[] { "root", "x1", "z" }, root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(new[] { "root", "x1", "y", "y1", "z" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
        Assert.Equal("x1", x.GetComponentInChildren<Marker>()!.Label);
        // Starting the search on an inactive entity does not exempt it: y is skipped along with
        // y1, and nothing is left.
        Assert.Null(y.GetComponentInChildren<Marker>());
        Assert.Equal("y", y.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        Assert.Equal("y1", y1.GetComponentInChildren<Marker>(includeInactive: true)!.Label);

        Assert.Equal("x1", x1.GetComponentInParent<Marker>()!.Label); // itself first
        Assert.True(x1.GetComponentInParent<OtherMarker>() == x.GetComponent<OtherMarker>());
        Assert.Equal("root", y1.GetComponentInParent<Marker>()!.Label); // inactive y and y1 skipped
        Assert.Equal("y1", y1.GetComponentInParent<Marker>(includeInactive: true)!.Label);
        Assert.Null(z.GetComponentInParent<OtherMarker>());

        x.Transform.SetAsLastSibling(); // sibling order is hierarchy order
        Assert.Equal(new[] { "root", "z", "x1" }, root.GetComponentsInChildren<Marker>().Select(m => m.Label));
    }

    [Fact]
    public void Find_by_type_sees_active_entities_only_first_in_hierarchy_order_then_kept_ones()
    {
        var world = _host.World;
        // Only the root is needed by name; the other entities still exist and are seen by the
        // searches.
        var (root, _, _, _, _, _) = Tree();
        Assert.Equal("root", world.FindFirst<Marker>()!.Label);
        Assert.Equal(new[] { "root", "x1", "z" }, world.FindAll<Marker>().Select(m => m.Label));

        root.GetComponent<Marker>()!.DestroyNow();
        Assert.Equal("x1", world.FindFirst<Marker>()!.Label);

        var kept = new Entity("kept", world);
        kept.AddComponent(new Marker { Label = "kept" });
        kept.KeepAcrossLoads();
        var second = world.Scenes.CreateEmpty("second");
        var inSecond = new Entity("s", world, second);
        inSecond.AddComponent(new Marker { Label = "second" });
        // The order is by scene first, then by hierarchy, with kept entities at the end. "kept"
        // was created before "second" and still comes after it.
        Assert.Equal(new[] { "x1", "z", "second", "kept" }, world.FindAll<Marker>().Select(m => m.Label));

        // Takes x1 and z out as well, being descendants of root, so the first hit moves on to the
        // second scene. The one OtherMarker sits on x and disappears from the search for the same
        // reason.
        root.SetActive(false);
        Assert.Equal("second", world.FindFirst<Marker>()!.Label);
        Assert.Null(world.FindFirst<OtherMarker>());
    }

    [Theory]
    [InlineData("x", "x")]
    [InlineData("x/x1", "x1")]
    [InlineData("y/y1", "y1")] // inactive ones are found
    [InlineData("z", "z")]
    [InlineData("x1", null)]   // only direct children by bare name
    [InlineData("x/", null)]
    [InlineData("/x", null)]
    [InlineData("", null)]
    [InlineData("x//x1", null)]
    [InlineData("x/x1/deeper", null)]
    [InlineData("X", null)]    // names are case-sensitive
    public void Child_lookup_by_name_and_slash_path(string path, string? expected)
    {
        var (root, _, _, _, _, _) = Tree();
        // A path is matched segment by segment from root's direct children. "x/", "/x", "x//x1"
        // and "" each contain an empty segment, which matches no child here, so the lookup gives
        // null and the conditional access passes that on.
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void Kept_entities_survive_their_scene_being_unloaded_with_their_children()
    {
        var world = _host.World;
        var scene = world.Scenes.CreateEmpty("level");
        var kept = new Entity("kept", world, scene);
        var keptChild = Child(kept, "kept child");
        var keptProbe = Add(keptChild, "k");
        var other = new Entity("other", world, scene);
        Add(other, "o");
        Assert.Throws<InvalidOperationException>(() => keptChild.KeepAcrossLoads()); // only roots

        kept.KeepAcrossLoads();
        // Keeping a root moves its descendants too: the child was refused on its own but now
        // belongs to the kept scene.
        Assert.Same(world.Scenes.Kept, keptChild.Scene);
        Take();
        world.Scenes.Unload(scene);

        // Unloading tells o at once, with no Step in between. The absence of k entries shows that
        // the kept tree was not even briefly disabled.
        Assert.Equal(new[] { "o.disabled", "o.destroyed" }, Take());
        Assert.False(kept == null);
        Assert.True(keptProbe.IsActiveAndEnabled);
        _host.Step();
        Assert.Contains("k.frame", Take());

        // A new child of a kept entity is kept too.
        var later = new Entity("later", world, world.Scenes.CreateEmpty("next"));
        // The entity starts in another scene; being parented under a kept entity is what changes
        // its scene.
        later.Transform.SetParent(kept.Transform);
        Assert.Same(world.Scenes.Kept, later.Scene);
    }

    [Fact]
    public void Misuse_is_refused_with_an_error_that_names_what_was_wrong()
    {
        var a = new Entity("a", _host.World);
        var b = new Entity("b", _host.World);
        var marker = new Marker();
        a.AddComponent(marker);
        // A component belongs to one entity at a time. The message names a, the present owner, and
        // the two checks on the component lists show that the refused call changed neither side.
        var twice = Assert.Throws<ArgumentException>(() => b.AddComponent(marker));
        Assert.Contains("'a'", twice.Message);
        Assert.Single(a.GetComponents<Marker>());
        Assert.Empty(b.GetComponents<Marker>());

        marker.DestroyNow();
        // Destroying the marker frees it from a but does not make it reusable: a destroyed
        // component cannot be attached again.
        Assert.Throws<ArgumentException>(() => b.AddComponent(marker));

        // A destroyed entity is no parent: parenting under it would leave a live child inside a dead tree.
        var gone = new Entity("gone", _host.World);
        gone.DestroyNow();
        var e = Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(gone.Transform));
        Assert.Contains("'gone'", e.Message);
        // The refused call must leave b as it was: still without a parent and still listed among
        // the roots of its scene.
        Assert.Null(b.Transform.Parent);
        Assert.Contains(b, b.Scene.Roots);
    }
}

/*
 * Checks the basic lifecycle contract of a behaviour on one or two entities: callback order,
 * activation, re-parenting and deferred destruction. Probes append label and callback name to a
 * static list, which the constructor empties before each test. Tests then change entities or step
 * the host and compare the list, mostly as a running total since the start of the test.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Entities;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that the nested probe can write to it without being handed a reference. This
    /// relies on xUnit running the tests of one class one after another; parallel runs would mix
    /// their entries.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleOrderTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public string Label = "";
        protected internal override void OnCreated() => Calls.Add($"{Label}.created");
        protected internal override void OnEnabled() => Calls.Add($"{Label}.enabled");
        protected internal override void OnFirstFrame() => Calls.Add($"{Label}.first");
        protected internal override void OnFrame() => Calls.Add($"{Label}.frame");
        protected internal override void OnLateFrame() => Calls.Add($"{Label}.late");
        protected internal override void OnDisabled() => Calls.Add($"{Label}.disabled");
        protected internal override void OnDestroyed() => Calls.Add($"{Label}.destroyed");
    }

    private static Probe Add(Entity e, string label)
    {
        var p = new Probe { Label = label };
        e.AddComponent(p);
        return p;
    }

    [Fact]
    public void Full_life_of_a_behaviour_runs_each_callback_in_order()
    {
        var e = new Entity("a", _host.World);
        Add(e, "a");
        _host.Step();
        _host.Step();
        // The off and on pair adds disabled and enabled only: created and first are not repeated.
        e.SetActive(false);
        e.SetActive(true);
        e.DestroyNow();
        Assert.Equal(new[]
        {
            "a.created", "a.enabled",
            "a.first", "a.frame", "a.late",
            "a.frame", "a.late",
            "a.disabled", "a.enabled",
            "a.disabled", "a.destroyed",
        }, Calls);
    }

    [Fact]
    public void Inactive_entity_gets_nothing_until_activated_then_parent_before_child()
    {
        var parent = new Entity("p", _host.World);
        parent.SetActive(false);
        var child = new Entity("c", _host.World);
        child.Transform.SetParent(parent.Transform);
        // The child's probe is added first, so parent before child cannot be a side effect of
        // adding order.
        Add(child, "c");
        Add(parent, "p");
        _host.Step();
        Assert.Empty(Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.created", "p.enabled", "c.created", "c.enabled" }, Calls);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_enabled_and_destroy_skips_disabled()
    {
        var e = new Entity("a", _host.World);
        var p = new Probe { Label = "a", Enabled = false };
        e.AddComponent(p);
        _host.Step();
        e.DestroyNow();
        // The probe was never enabled, so destruction owes it no disabled call, only destroyed.
        Assert.Equal(new[] { "a.created", "a.destroyed" }, Calls);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var off = new Entity("off", _host.World);
        off.SetActive(false);
        var e = new Entity("e", _host.World);
        Add(e, "e");
        // Drops the created and enabled entries logged by Add, leaving just the effects of the two
        // moves.
        Calls.Clear();
        e.Transform.SetParent(off.Transform);
        e.Transform.SetParent(null);
        Assert.Equal(new[] { "e.disabled", "e.enabled" }, Calls);
    }

    [Fact]
    public void Destroy_waits_for_end_of_frame_and_then_compares_equal_to_null()
    {
        var e = new Entity("a", _host.World);
        var p = Add(e, "a");
        e.Destroy();
        Assert.False(e == null);
        _host.Step();
        Assert.True(e == null);
        Assert.True(p == null);
        // Compares by reference because a destroyed entity equals null under the overloaded
        // operator; identity alone tells whether this very object is still listed.
        Assert.Null(e.Scene.Roots.FirstOrDefault(r => ReferenceEquals(r, e)));
        Assert.Contains("a.destroyed", Calls);
    }
}

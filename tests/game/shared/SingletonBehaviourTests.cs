/*
 * Checks components of which a world keeps one instance: how it is made on first read, registered
 * by itself, cached and lost. Of serves the instance for a world and creates it if there is none;
 * SetupInstance lets a component register itself and settles duplicates. Two small singleton types
 * cover both ways, and a plain behaviour covers GetInstance.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Shared;

/// <summary>
/// Registers itself on creation, so Persist must be set before the component is added.
/// </summary>
public sealed class Registry : SingletonBehaviour<Registry>
{
    public bool Persist;
    protected override void OnCreated() => SetupInstance(Persist);
}

/// <summary>
/// Does not register itself, so the first read has to create it.
/// </summary>
public sealed class Plain : SingletonBehaviour<Plain> { }

public sealed class Helper : Behaviour { }

public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void First_read_creates_and_logs_once_then_caches()
    {
        var first = Plain.Of(_host.World);
        Assert.NotNull(first);
        Assert.Equal("Plain_Instance", first!.Entity.Name);
        // An instance made on demand goes to the kept scene, so unloading another scene does not
        // take it away.
        Assert.Same(_host.World.Scenes.Kept, first.Entity.Scene);
        Assert.Same(first, Plain.Of(_host.World));
        var logged = _host.World.Logger.Entries.Where(e => e.Message.StartsWith("Instance of type ")).ToList();
        Assert.Single(logged);
        Assert.Equal("Instance of type Brennic.Game.Tests.Shared.Plain does not exist, creating new", logged[0].Message);
        Assert.Equal(LogLevel.Info, logged[0].Level);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_entity_and_the_registered_one_stays()
    {
        var a = new Entity("a", _host.World).AddComponent<Registry>();
        var b = new Entity("b", _host.World).AddComponent<Registry>();
        // The duplicate is gone only after a frame. A destroyed component compares equal to null
        // although the variable still holds the object.
        _host.Step();
        Assert.True(b == null);
        Assert.False(a == null);
        Assert.Same(a, Registry.Of(_host.World));
        Assert.True(_host.World.Logger.Contains(LogLevel.Info, "An instance of type Registry already exists. Destroying duplicate."));
    }

    [Fact]
    public void A_destroyed_cached_instance_is_not_replaced()
    {
        var made = Plain.Of(_host.World)!;
        made.Entity.DestroyNow();
        // The first read cached the instance, so later reads give back the destroyed one and make
        // no new one. The next test differs in that nothing had read it before it was destroyed.
        Assert.True(Plain.Of(_host.World) == null);
        Assert.False(Plain.HasInstance(_host.World));
        Assert.Empty(_host.World.FindAll<Plain>());
    }

    [Fact]
    public void A_registered_instance_destroyed_before_the_first_read_is_replaced()
    {
        var gone = new Entity("gone", _host.World).AddComponent<Registry>();
        _host.Step();
        gone.Entity.DestroyNow();

        var served = Registry.Of(_host.World);
        Assert.False(served == null);
        Assert.Equal("Registry_Instance", served!.Entity.Name);
    }

    [Fact]
    public void GetInstance_finds_an_active_one_or_makes_one_named_by_full_name()
    {
        var made = SingletonBehaviour.GetInstance<Helper>(_host.World);
        // The name uses the full type name here, while Of uses the short one, as in
        // "Plain_Instance".
        Assert.Equal("Brennic.Game.Tests.Shared.Helper_Instance", made.Entity.Name);
        Assert.Same(made, SingletonBehaviour.GetInstance<Helper>(_host.World));
        Assert.Same(_host.World.Scenes.Kept, made.Entity.Scene);   // made on demand, it outlives the scene
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]     // a nested one lives and dies with what holds it
    [InlineData(false, false, false)]
    public void A_registered_instance_outlives_its_scene_only_when_asked_and_at_the_top(bool persist, bool nested, bool kept)
    {
        var entity = new Entity("registry", _host.World);
        // The parent is set before the component is added, because registration happens on
        // creation and depends on whether the entity is nested.
        if (nested) entity.Transform.SetParent(new Entity("holder", _host.World).Transform, false);
        var registry = entity.AddComponent(new Registry { Persist = persist });
        _host.Step();
        Assert.Same(registry, Registry.Of(_host.World));
        Assert.Equal(kept, ReferenceEquals(_host.World.Scenes.Kept, entity.Scene));
    }
}

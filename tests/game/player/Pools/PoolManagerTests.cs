/*
 * Checks PoolManager against templates written to a temporary content folder, so a test can pick
 * how many copies are pooled and whether a prefab or definition exists. Manager writes the pool
 * template, instantiates it in the headless world and calls Initialize; tests then take copies
 * with Dequeue, return them with Queue and judge by names, parents, active lists and log entries.
 * Prebuilt copies carry a number in their name and copies built on demand do not, which tells them
 * apart. A second class runs the manager from the game's own content.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Player.Pools;

public sealed class PoolManagerTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("pools-").FullName;
    private readonly HeadlessHost _host;

    public PoolManagerTests()
    {
        File.WriteAllText(Path.Combine(_content, "content.json"), "{\"game\": \"pool tests\"}");
        Directory.CreateDirectory(Path.Combine(_content, "Templates"));
        File.WriteAllText(Path.Combine(_content, "Templates", "Strip.json"),
            "{ \"entity\": { \"transform\": { \"position\": [0, 1, 0] } } }");
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _content, RethrowCallbackErrors = true });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Writes Pools.json before loading it, so a test must call this before it loads that template
    /// by hand. Without a prefab the definition keeps its key but holds a JSON null; without a
    /// definition the array is empty, whatever the quantity.
    /// </summary>
    private PoolManager Manager(int quantity, bool withPrefab = true, bool withDefinition = true)
    {
        var prefab = withPrefab ? "{ \"asset\": \"Templates/Strip\" }" : "null";
        var definitions = withDefinition
            ? $"[ {{ \"key\": \"TapeBullet\", \"objectPrefab\": {prefab}, \"initialQuantity\": {quantity} }} ]"
            : "[]";
        File.WriteAllText(Path.Combine(_content, "Templates", "Pools.json"),
            $"{{ \"entity\": {{ \"components\": [ {{ \"type\": \"PoolManager\", \"fields\": {{ \"_poolItemsDefinitions\": {definitions} }} }} ] }} }}");
        var library = ContentLibrary.Of(_host.World);
        var manager = library.Instantiate(library.Load<Template>("Templates/Pools")).GetComponent<PoolManager>()!;
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// Compares the whole message, so the texts used in these tests must match what the manager
    /// logs letter for letter.
    /// </summary>
    private List<LogEntry> Logged(string message) => _host.World.Logger.Entries.Where(e => e.Message == message).ToList();

    [Fact]
    public void Initialize_builds_inactive_copies_under_a_holder_per_kind_and_survives_scene_loads()
    {
        var manager = Manager(3);
        Assert.Same(manager, PoolManager.Of(_host.World));
        Assert.Same(_host.World.Scenes.Kept, manager.Entity.Scene);
        var kind = manager.Entity.Find("Pool Holder/TapeBullet")!;
        Assert.Equal(new[] { "TapeBullet Pool 0", "TapeBullet Pool 1", "TapeBullet Pool 2" },
            kind.Transform.Children.Select(c => c.Entity.Name));
        Assert.All(kind.Transform.Children, c => Assert.False(c.Entity.ActiveSelf));
        Assert.All(kind.Transform.Children, c => Assert.Equal(new Vector3(0, 1, 0), c.Position));

        // A copy handed out and moved: a rebuild leaves nothing of that (its copies are the last ones set back as new).
        var first = manager.Dequeue(PoolType.TapeBullet, new Vector3(5, 5, 5))!;
        first.Name = "Flying";
        manager.Initialize();
        // The rebuild must replace the old Pool Holder, not add a second one beside it.
        Assert.Single(manager.Transform.Children);
        var rebuilt = manager.Entity.Find("Pool Holder/TapeBullet")!;
        Assert.NotSame(kind, rebuilt);
        Assert.Equal(new[] { "TapeBullet Pool 0", "TapeBullet Pool 1", "TapeBullet Pool 2" },
            rebuilt.Transform.Children.Select(c => c.Entity.Name));
        Assert.All(rebuilt.Transform.Children, c => Assert.False(c.Entity.ActiveSelf));
        Assert.All(rebuilt.Transform.Children, c => Assert.Equal(new Vector3(0, 1, 0), c.Position));
        // Two outcomes are allowed for the copy that was out: destroyed, which compares equal to
        // null, or taken back among the rebuilt ones. Left loose elsewhere it would fail.
        Assert.True(first == null || rebuilt.Transform.Children.Any(c => c.Entity == first));
        Assert.Empty(manager.GiveActiveObjectList(PoolType.TapeBullet));
    }

    [Fact]
    public void An_empty_kind_grows_by_one_named_copy_per_take()
    {
        var manager = Manager(0);
        var taken = manager.Dequeue(PoolType.TapeBullet)!;
        Assert.Equal("TapeBullet Pool", taken.Name);
        Assert.True(taken.ActiveSelf);
        Assert.Same(manager.Entity.Find("Pool Holder/TapeBullet")!.Transform, taken.Transform.Parent);
        Assert.Single(Logged("Ball Instantite"));
        Assert.Equal(new[] { taken }, manager.GiveActiveObjectList(PoolType.TapeBullet));
    }

    [Fact]
    public void Returned_entities_come_back_last_in_first_out_and_a_double_return_counts_once()
    {
        var manager = Manager(3);
        var one = manager.Dequeue(PoolType.TapeBullet)!;
        var two = manager.Dequeue(PoolType.TapeBullet, new Vector3(1, 2, 3))!;
        var three = manager.Dequeue(PoolType.TapeBullet)!;
        Assert.Equal(new Vector3(1, 2, 3), two.Transform.Position);

        var gun = new Entity("Gun", _host.World).Transform;
        two.Transform.SetParent(gun);
        manager.Queue(PoolType.TapeBullet, one);
        manager.Queue(PoolType.TapeBullet, two);
        // The second return of the same strip must be ignored. Counted twice, the pool would hold
        // four entries for three strips, and the fourth take below would hand out a strip already
        // in use instead of building one.
        manager.Queue(PoolType.TapeBullet, two);
        manager.Queue(PoolType.TapeBullet, three);
        Assert.False(two.ActiveSelf);
        // A return resets the position from (1, 2, 3) to zero but leaves the strip under the
        // parent it was given.
        Assert.Equal(Vector3.Zero, two.Transform.Position);
        Assert.Same(gun, two.Transform.Parent);
        Assert.Empty(manager.GiveActiveObjectList(PoolType.TapeBullet));

        Assert.Same(three, manager.Dequeue(PoolType.TapeBullet));
        Assert.Same(two, manager.Dequeue(PoolType.TapeBullet));
        Assert.Same(one, manager.Dequeue(PoolType.TapeBullet));
        Assert.Empty(Logged("Ball Instantite"));
        Assert.Equal("TapeBullet Pool", manager.Dequeue(PoolType.TapeBullet)!.Name);
    }

    // Each way of taking gives an active copy, placed as asked (the template's own pose otherwise).
    public static TheoryData<string> Takes => new() { "bare", "at", "at turned", "bare typed", "at typed", "at turned typed" };

    [Theory, MemberData(nameof(Takes))]
    public void Every_take_hands_out_an_active_copy_placed_as_asked(string take)
    {
        var manager = Manager(2);
        var at = new Vector3(4, 5, 6);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The last arm serves "at turned typed" and would also swallow an unlisted label, so a new
        // label needs an arm of its own. The typed calls return a component, whose entity is taken
        // for the shared checks.
        Entity? e = take switch
        {
            "bare" => manager.Dequeue(PoolType.TapeBullet),
            "at" => manager.Dequeue(PoolType.TapeBullet, at),
            "at turned" => manager.Dequeue(PoolType.TapeBullet, at, turned),
            "bare typed" => manager.Dequeue<Transform>(PoolType.TapeBullet)?.Entity,
            "at typed" => manager.Dequeue<Transform>(PoolType.TapeBullet, at)?.Entity,
            _ => manager.Dequeue<Transform>(PoolType.TapeBullet, at, turned)?.Entity,
        };
        Assert.NotNull(e);
        Assert.True(e!.ActiveInHierarchy);
        Assert.Contains(e, manager.GiveActiveObjectList(PoolType.TapeBullet));
        // Labels starting with "at" passed a position; the bare ones must keep the template's (0,
        // 1, 0). Likewise only the "at turned" labels expect a rotation, the rest identity.
        Assert.Equal(take.StartsWith("at") ? at : new Vector3(0, 1, 0), e.Transform.Position);
        Assert.True(Quaternion.Dot(take.StartsWith("at turned") ? turned : Quaternion.Identity, e.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_take_with_a_parent_keeps_the_given_world_pose()
    {
        var manager = Manager(1);
        var gun = new Entity("Gun", _host.World);
        // The gun is moved and turned so that world and local pose differ: read as a local
        // position, (1, 2, 3) would land at (8, 2, -1).
        gun.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        var strip = manager.Dequeue(PoolType.TapeBullet, new Vector3(1, 2, 3), rotation, gun.Transform)!;
        Assert.Same(gun.Transform, strip.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), strip.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, strip.Transform.Rotation)) > 0.9999f);
        Assert.True(strip.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Sending_all_bullets_back_logs_how_many(int handedOut)
    {
        var manager = Manager(2);
        for (int i = 0; i < handedOut; i++) manager.Dequeue(PoolType.TapeBullet);
        // Fetched before the send and read after it: with 5 handed out, a copied list would still
        // hold them, so this must be the manager's live list.
        var active = manager.GiveActiveObjectList(PoolType.TapeBullet);
        manager.SendAllBulletsToPool();
        Assert.Empty(active);
        Assert.Single(Logged(handedOut.ToString()));
        // Takes as many as the pool should now hold. With 5 handed out from 2, three were built on
        // the way out and all five are back, so the count stays at 3; with 0, the two prebuilt
        // copies suffice and nothing is built.
        for (int i = 0; i < System.Math.Max(handedOut, 2); i++) manager.Dequeue(PoolType.TapeBullet);
        Assert.Equal(System.Math.Max(0, handedOut - 2), Logged("Ball Instantite").Count);
    }

    [Fact]
    public void A_missing_template_is_logged_per_slot_and_a_growing_take_returns_nothing()
    {
        var manager = Manager(3, withPrefab: false);
        var errors = Logged("Prefab is Null. Check Pool Manager dictionary TapeBullet prefab.");
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.Equal(0, manager.Entity.Find("Pool Holder/TapeBullet")!.Transform.ChildCount);

        // Both takes find the pool empty and cannot build a copy, so each logs one message, worded
        // differently from the one at build time, and returns null.
        Assert.Null(manager.Dequeue(PoolType.TapeBullet));
        Assert.Null(manager.Dequeue<PoolManager>(PoolType.TapeBullet));
        Assert.Equal(2, Logged("Prefab is Null. Check Pool Manager dictionary -TapeBullet entry.").Count);
        Assert.Empty(manager.GiveActiveObjectList(PoolType.TapeBullet));
    }

    [Fact]
    public void A_kind_without_a_definition_is_a_clear_error()
    {
        // Initialize accepts the empty definition list; the failure comes at the take, and its
        // message names the kind.
        var manager = Manager(0, withDefinition: false);
        var e = Assert.Throws<InvalidOperationException>(() => manager.Dequeue(PoolType.TapeBullet));
        Assert.Contains("TapeBullet", e.Message);
    }

    [Fact]
    public void A_copy_placed_by_a_reloaded_scene_removes_itself()
    {
        var manager = Manager(1);
        var library = ContentLibrary.Of(_host.World);
        var again = library.Instantiate(library.Load<Template>("Templates/Pools"));
        _host.Step();
        // A step runs first, so the removal may wait for a frame. The comparison uses == because a
        // destroyed entity equals null there while the variable still refers to an object.
        Assert.True(again == null);
        Assert.Same(manager, PoolManager.Of(_host.World));
    }

    [Fact]
    public void A_manager_placed_under_a_parent_is_lifted_to_the_top_and_outlives_its_scene()
    {
        Manager(0);     // writes the template
        // The first manager has to go, otherwise the one created next would count as a duplicate
        // and remove itself.
        PoolManager.Of(_host.World)!.Entity.DestroyNow();
        var scene = _host.World.Scenes.CreateEmpty("Level");
        var holder = new Entity("Holder", _host.World, scene);
        var library = ContentLibrary.Of(_host.World);
        var manager = library.Instantiate(library.Load<Template>("Templates/Pools"), holder.Transform).GetComponent<PoolManager>()!;
        // There is no step and no Initialize before this check: the move to the kept scene happens
        // while the template is instantiated.
        Assert.Null(manager.Transform.Parent);
        Assert.Same(_host.World.Scenes.Kept, manager.Entity.Scene);
        _host.World.Scenes.Unload(scene);
        Assert.False(manager == null);
    }

    [Fact]
    public void Strips_destroyed_with_their_scene_are_not_handed_out_again()
    {
        var manager = Manager(1);
        var strip = manager.Dequeue(PoolType.TapeBullet)!;
        var gun = new Entity("Gun", _host.World);
        strip.Transform.SetParent(gun.Transform);
        manager.Queue(PoolType.TapeBullet, strip);
        // The returned strip still hangs under the gun and dies with it, leaving the pool's single
        // entry dead. The next take must pass over it and build a copy, seen by the name without a
        // number.
        gun.DestroyNow();

        var next = manager.Dequeue(PoolType.TapeBullet)!;
        Assert.True(next != null);
        Assert.Equal("TapeBullet Pool", next.Name);
    }
}

/// <summary>
/// Guards the shipped template rather than the pooling rules: it must load, name a strip prefab
/// that carries a TapeBullet, and run without logging an error.
/// </summary>
public sealed class ShippedPoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_manager_builds_its_strips_up_front_and_hands_out_tape_bullets()
    {
        var library = ContentLibrary.Of(_host.World);
        var manager = library.Instantiate(library.Load<Template>("Templates/Player/PoolManager")).GetComponent<PoolManager>()!;
        manager.Initialize();
        _host.Step();

        var holder = manager.Entity.Find("Pool Holder/TapeBullet")!;
        Assert.True(holder.Transform.ChildCount >= 20);
        var strip = manager.Dequeue<TapeBullet>(PoolType.TapeBullet, new Vector3(0, 1, 5), Quaternion.Identity);
        Assert.NotNull(strip);
        Assert.True(strip!.Entity.ActiveSelf);
        // Lets the strip live for three frames while handed out, so errors logged in that time are
        // caught by the last check.
        _host.Step(3);
        manager.SendAllBulletsToPool();
        Assert.Empty(manager.GiveActiveObjectList(PoolType.TapeBullet));
        Assert.DoesNotContain(_host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}

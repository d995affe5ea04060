/*
 * Tests ObjectPool, which copies a template in advance, hands the copies out and takes them back.
 * Its arguments are the template, the first fill, the data passed to each copy's Initialize, the
 * size of a refill and the parent for idle copies. Popup and CountingData count the
 * initializations, per copy and in total, so that a test can see how many copies were made. The
 * tests share one template, made inactive in the constructor.
 */
using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Tweens;

namespace Brennic.Utils.Tests.Pool;

public sealed class CountingData : PoolableObjectInitializeData
{
    public int Made;
}

public sealed class Popup : PoolableObject
{
    public int Initialized;

    public override void Initialize(PoolableObjectInitializeData poolableObjectInitializeData)
    {
        // One data object is shared by the copies of a pool, so Made is the total, while
        // Initialized belongs to the single copy. The cast requires that the pool was given
        // CountingData.
        Initialized++;
        ((CountingData)poolableObjectInitializeData).Made++;
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CountingData _data = new();
    private readonly Popup _prefab;

    public ObjectPoolTests()
    {
        var template = new Entity("Popup", _host.World);
        _prefab = template.AddComponent<Popup>();
        template.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Running_dry_refills_a_whole_batch()
    {
        var pool = new ObjectPool(_prefab, 100, _data, 10, null);
        Assert.Equal(100, pool.PoolCount);
        // The first 100 calls empty the pool and the 101st finds it dry. That makes 10 more, 110
        // in all, and hands out one of them, leaving 9.
        for (int i = 0; i < 101; i++) Assert.NotNull(pool.GetEntity());
        Assert.Equal(110, _data.Made);
        Assert.Equal(9, pool.PoolCount);
    }

    [Fact]
    public void Idle_copies_wait_inactive_under_a_parent_named_after_the_template()
    {
        // No parent is given, so the pool makes one itself and names it after the template.
        var pool = new ObjectPool(_prefab, 2, _data, 1, null);
        var idle = pool.GetAllPooledObjects();
        Assert.Equal(2, idle.Count);
        Assert.All(idle, p =>
        {
            Assert.False(p.Entity.ActiveSelf);
            Assert.Equal("Popup Pool", p.Entity.Parent!.Name);
            Assert.Equal(1, ((Popup)p).Initialized);
        });
    }

    [Fact]
    public void The_last_returned_comes_out_first_reset_and_with_its_tweens_stopped()
    {
        var parent = new Entity("Texts", _host.World).Transform;
        var pool = new ObjectPool(_prefab, 3, _data, 1, parent);
        var a = pool.GetEntity()!;
        var b = pool.GetEntity()!;
        Assert.True(a.Entity.ActiveSelf);

        var elsewhere = new Entity("Canvas", _host.World).Transform;
        b.Transform.SetParent(elsewhere);
        b.Transform.SetPositionAndRotation(new Vector3(4, 5, 6), Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        // Still running when the copy is returned, as only one frame of its one second has passed.
        // If returning did not stop it, it would pull the reused copy away from zero during the 30
        // frames at the end.
        b.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        _host.Step();
        // Returned in the order b, a and so handed out as a, b. That order brings the moved copy
        // back second, to be checked for parent, position and rotation.
        b.ReturnToPool();
        a.ReturnToPool();

        Assert.Same(a, pool.GetEntity());
        var again = pool.GetEntity()!;
        Assert.Same(b, again);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        _host.Step(30);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void A_copy_destroyed_while_idle_is_skipped()
    {
        var pool = new ObjectPool(_prefab, 2, _data, 1, null);
        // The first in this list is the next to be handed out, so destroying it makes GetEntity
        // meet a dead copy at once. It is dropped and the other is given, which leaves 0.
        var top = pool.GetAllPooledObjects()[0];
        top.Entity.DestroyNow();
        var got = pool.GetEntity();
        Assert.True(got != null);
        Assert.NotSame(top, got);
        Assert.Equal(0, pool.PoolCount);
    }

    [Fact]
    public void A_missing_template_logs_at_every_fill_and_hands_out_nothing()
    {
        // The first fill fails and logs here, and GetEntity logs again when it tries to refill the
        // empty pool, hence two entries. The parent supplies the world whose logger is used.
        var pool = new ObjectPool(null, 5, _data, 1, new Entity("Texts", _host.World).Transform);
        Assert.Null(pool.GetEntity());
        // With neither a template nor a parent there is no world to put the copies in.
        Assert.Contains("needs a parent", Assert.Throws<ArgumentException>(() => new ObjectPool(null, 5, _data, 1, null)).Message);
        var logged = _host.World.Logger.Entries.Where(e => e.Message == "Prefab array is null").ToList();
        Assert.Equal(2, logged.Count);
        Assert.All(logged, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Fact]
    public void A_refill_count_below_one_is_refused()
    {
        // A pool with a refill of 0 could never hand out more than its first fill, so it is
        // refused on creation, even though one copy was asked for.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool(_prefab, 1, _data, 0, null));
    }
}

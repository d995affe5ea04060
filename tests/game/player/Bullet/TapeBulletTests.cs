/*
 * Follows a pooled tape strip from the moment it is taken until it is back in the pool or at rest
 * on the ground. The constructor places a strip pool in a track world and initialises it; Shoot
 * then takes a strip, sets the two points of its line and fires it. The tests step frames and look
 * at the strip, its collider and trails, and the amounts on whatever it hit. A forward strip flies
 * as a trigger and returns on its first hit or on landing, while a ground strip stays active and
 * solid. AssertBackInThePool spells out the state a returned strip must be in.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.Player.Bullet;

public sealed class TapeBulletTests : IDisposable
{
    private readonly TrackWorld _track = new();
    private readonly PoolManager _pool;
    /// <summary>
    /// X must match the stretch that Shoot gives the line, since the tests measure both the
    /// collider and the trails against it.
    /// </summary>
    private static readonly Vector3 StripSize = new(1.6f, 0.35f, 0.5f);

    public TapeBulletTests()
    {
        _pool = _track.Place<PoolManager>("Templates/Test/StripPool", Vector3.Zero);
        _pool.Initialize();
    }

    public void Dispose() => _track.Dispose();

    private List<Entity> Active => _pool.GiveActiveObjectList(PoolType.TapeBullet);

    /// <summary>Takes a strip at the gun, stretched from x 0 (right finger) to x -1.6 (left finger), and fires it.</summary>
    private TapeBullet Shoot(Vector3 from, Vector3 to, float time, bool forward = true, int power = 3)
    {
        // The pool must have been initialised before this, which the constructor does. The line
        // points are set before Fire because the trails are expected to sit at them, each moved
        // inwards by TrailInset.
        var bullet = _pool.Dequeue<TapeBullet>(PoolType.TapeBullet, from, Quaternion.Identity)!;
        var line = bullet.GiveLineRenderer();
        line.SetPoint(0, Vector3.Zero);
        line.SetPoint(1, new Vector3(-StripSize.X, 0, 0));
        // The strip reaches from x 0 to x -1.6, so the collider's centre is shifted by half the
        // width, -0.8. The forward flag sets both the trigger and the return on completion: false
        // gives a solid strip that stays where it lands.
        bullet.Fire(to, time, Ease.Linear, StripSize, -StripSize.X / 2, power, isTrigger: forward, destroyOnComplete: forward);
        return bullet;
    }

    /// <summary>
    /// Checks the whole reset and not just the inactive flag, because the pool hands the same
    /// object out again and anything left from one flight would show up in the next shot.
    /// </summary>
    private void AssertBackInThePool(TapeBullet bullet)
    {
        Assert.False(bullet.Entity.ActiveSelf);
        Assert.DoesNotContain(bullet.Entity, Active);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        var box = bullet.Entity.GetComponent<BoxCollider>()!;
        Assert.Equal(bullet.DefaultColliderSize, box.Size);
        Assert.False(box.Enabled);
        Assert.True(box.IsTrigger);
        Assert.False(bullet.IsFlying || bullet.IsRocking);
        Assert.All(bullet.Entity.GetComponentsInChildren<TrailRenderer>(includeInactive: true), t => Assert.False(t.Entity.ActiveSelf));
    }

    [Fact]
    public void A_forward_strip_that_meets_nothing_trails_rocks_and_returns_exactly_when_it_lands()
    {
        var bullet = Shoot(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f);
        var trails = bullet.Entity.GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        Assert.Equal(2, trails.Length);
        Assert.All(trails, t => Assert.True(t.Entity.ActiveSelf));
        Assert.Equal(0f - TapeBullet.TrailInset, bullet.Transform.GetChild(1).LocalPosition.X, 5);   // left trail: point 0
        Assert.Equal(-StripSize.X + TapeBullet.TrailInset, bullet.Transform.GetChild(0).LocalPosition.X, 5); // right trail: point 1
        var box = bullet.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled && box.IsTrigger);
        Assert.Equal(StripSize, box.Size);
        Assert.Equal(-StripSize.X / 2, box.Center.X);

        // The easing is linear, so after 29 of the 30 frames the strip has covered 20 × 29/30,
        // about 19.33, which is past 19 but short of landing.
        _track.Step(29);
        Assert.True(bullet.Entity.ActiveSelf);
        Assert.True(bullet.IsRocking);
        Assert.NotEqual(Quaternion.Identity, bullet.Transform.Rotation);
        Assert.True(bullet.Transform.Position.Z > 19f);

        _track.Step();   // the 30th frame ends the half-second flight
        AssertBackInThePool(bullet);
    }

    [Fact]
    public void A_strip_hits_only_the_first_collectible_once_and_is_back_in_the_pool_that_frame()
    {
        // The two rolls are 0.8 apart on the strip's line, with the gate further on at z 16, so a
        // strip that went on after its first hit would change the second roll or the gate.
        var near = _track.Place<CollectibleTape>("Templates/Track/CollectibleTape", new Vector3(0, TrackLayout.RollHeight, 10));
        var far = _track.Place<CollectibleTape>("Templates/Track/CollectibleTape", new Vector3(0, TrackLayout.RollHeight, 10.8f));
        var gate = _track.Place<Gate>("Templates/Track/Gate", new Vector3(0, 0, 16));
        _track.Step();
        // The amounts are noted before the shot, so the checks are on the change and do not depend
        // on the values in the templates.
        int nearBefore = near.totalAmount, farBefore = far.totalAmount, gateBefore = gate.totalAmount;

        // Fast enough to sweep past both rolls within one frame.
        var bullet = Shoot(new Vector3(0, 1, 8), new Vector3(0, 1, 38), 0.25f, power: 4);
        // Stops at the frame in which the strip goes inactive, so the checks below see it as it
        // was returned, with no later frame to tidy up. The bound of 30, twice the flight, ends
        // the loop if it never returns.
        for (int i = 0; i < 30 && bullet.Entity.ActiveSelf; i++) _track.Step();

        Assert.Equal(nearBefore + 4, near.totalAmount);
        Assert.Equal(farBefore, far.totalAmount);
        Assert.Equal(gateBefore, gate.totalAmount);
        AssertBackInThePool(bullet);

        // Taken again, the same strip starts clean and can hit again.
        var again = Shoot(new Vector3(0, 1, 14), new Vector3(0, 1, 30), 0.3f, power: 2);
        Assert.Same(bullet, again);
        _track.Step(20);
        Assert.Equal(gateBefore + 2, gate.totalAmount);
        AssertBackInThePool(again);
    }

    [Theory]
    [InlineData(TagNames.PLAYER)]
    [InlineData(TagNames.UNTAGGED)]
    [InlineData(TagNames.TAPE_BULLET)]
    public void Colliders_of_other_tags_let_the_strip_fly_on(string tag)
    {
        // The probe stands halfway along the flight and is much larger than the strip's
        // cross-section, so the strip must pass through it. The timing checks are the same as for
        // a strip that meets nothing.
        _track.Probe(tag, new Vector3(0, 1, 10), new Vector3(3, 3, 1));
        var bullet = Shoot(new Vector3(0, 1, 0), new Vector3(0, 1, 20), 0.5f);
        _track.Step(29);
        Assert.True(bullet.Entity.ActiveSelf);
        Assert.True(bullet.Transform.Position.Z > 19f);
        _track.Step();
        AssertBackInThePool(bullet);
    }

    [Fact]
    public void A_ground_strip_drops_and_stays_as_a_solid_strip()
    {
        // The drop lasts 12 frames. Stepping 40 leaves 28 more in which a strip that wrongly
        // returned to the pool, or drifted after landing, would be noticed.
        var bullet = Shoot(new Vector3(2, 2, 5), new Vector3(2, 0.3f, 5), 0.2f, forward: false);
        Assert.All(bullet.Entity.GetComponentsInChildren<TrailRenderer>(includeInactive: true), t => Assert.False(t.Entity.ActiveSelf));
        Assert.False(bullet.IsRocking);

        _track.Step(40);
        Assert.True(bullet.Entity.ActiveSelf);
        Assert.Contains(bullet.Entity, Active);
        Assert.Equal(new Vector3(2, 0.3f, 5), bullet.Transform.Position);
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        var box = bullet.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled);
        Assert.False(box.IsTrigger);
        Assert.Equal(StripSize, box.Size);
    }
}

/*
 * Drives the gun of the real player template frame by frame and checks when it lets strips go, how
 * the held strip is drawn, and how recoil, stopping, knocks, a missing rig and an empty pool are
 * handled. Most tests call GunWorld.Start, which places the fingers and starts the stretch, then
 * StepToShot, which steps until CurrentBullet is another strip and reports the frames that took.
 * The stretch runs at speed / 60 per frame, so the expected frame counts follow from the finger's
 * start at −0.25, the threshold and the return time.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;

namespace Brennic.Game.Tests.Player.Gun;

public sealed class TapeGunTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so gun fields changed by one test do not
    /// reach the next.
    /// </summary>
    private readonly GunWorld _w = new();

    public void Dispose() => _w.Dispose();

    private TapeGun Gun => _w.Gun;

    [Fact]
    public void The_player_template_is_a_runner_with_a_tagged_volume_and_a_gun_whose_fingers_share_the_strip_space()
    {
        var root = _w.Player;
        Assert.NotNull(root.GetComponent<InputControl>());
        Assert.NotNull(root.GetComponent<PlayerMovement>());
        var volume = root.GetComponentInChildren<PlayerInteraction>()!;
        Assert.Equal(TagNames.PLAYER, volume.Entity.Tag);
        Assert.True(volume.Entity.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.False(Gun.Enabled);   // the run switches it on
        // Finger x values are compared directly with each other and with the strip's line points,
        // which only works in one shared space. That is why the parent may be raised to the strip
        // height but must not be turned or scaled.
        Assert.Same(_w.Left.Parent, _w.Right.Parent);
        var fingers = _w.Left.Parent!;
        Assert.Same(Gun.Transform, fingers.Parent);
        Assert.Equal(new Vector3(0, TapeGun.StripHeight, 0), fingers.LocalPosition);
        Assert.Equal(Quaternion.Identity, fingers.LocalRotation);
        Assert.Equal(Vector3.One, fingers.LocalScale);
        // The held strip flies at the height of what it is meant to hit (rolls stand 0 to 1.6 high).
        Assert.InRange(Gun.Transform.LocalPosition.Y + TapeGun.StripHeight, 0.6f, 1.2f);
        Assert.NotNull(Gun.tapePart);
        Assert.NotNull(Gun.handAnim!.leftHandAnimator);
        // The held strip's material has its texture offset slid during the stretch. A strip that
        // was shot is switched to the default one, so with a single shared material the flying
        // strips would slide along with the held one.
        Assert.NotSame(Gun.tapeMaterial, Gun.tapeMaterialDefault);
        Assert.NotNull(Gun.tapeMaterial!.texture);
    }

    /// <summary>
    /// The threshold must be passed, not just reached. At speed 7.5 ten frames bring the finger to
    /// exactly −1.5, so the shot comes in frame 11 at −1.625; at speed 15 a frame moves 0.25, five
    /// frames reach −1.5 and the sixth shoots.
    /// </summary>
    [Theory]
    [InlineData(-0.75f, 7.5f, 5)]    // −0.25 − 5 × 0.125 = −0.875 is the first below −0.75 (−0.75 itself is not)
    [InlineData(-1.5f, 7.5f, 11)]
    [InlineData(-1.5f, 15f, 6)]
    public void A_forward_shot_comes_in_the_first_frame_the_left_finger_passes_the_threshold(float threshold, float speed, int frames)
    {
        _w.Start(threshold, speed);
        var (strip, taken) = _w.StepToShot();
        Assert.Equal(frames, taken);

        // It flies forward from where it was let go, a trigger as long as the strip, and does not follow the player.
        Assert.Null(strip.Transform.Parent);
        var box = strip.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled && box.IsTrigger);
        // Rebuilds the finger's place at the shot from the frame count. In the first row it is
        // −0.875, which gives a length of 0.25 + 0.875 = 1.125 and a centre at −0.3125.
        float leftAtShot = -0.25f - frames * speed / 60f;
        float length = 0.25f - leftAtShot;
        Assert.Equal(length, box.Size.X, 4);
        Assert.Equal((0.25f + leftAtShot) / 2f, box.Center.X, 4);     // midway between the fingers
        Assert.Equal(Gun.lineHeightOnForwardFire, box.Size.Y);
        Assert.Same(Gun.tapeMaterialDefault, strip.GiveLineRenderer().Material);
        Assert.Same(Gun.tapeMaterial, Gun.CurrentBullet!.GiveLineRenderer().Material);
        // The next strip is already held at this point, and the sliding material is back at its
        // starting offset for it.
        Assert.Equal(new Vector2(-1f, 0f), Gun.tapeMaterial!.textureOffset);

        float startZ = strip.Transform.Position.Z;
        Assert.True(startZ < 1f);
        // The extra 0.05 s is three frames, enough to be past the end of the flight.
        _w.Track.StepSeconds(Gun.tapeForwardMoveTime + 0.05);
        Assert.False(strip.Entity.ActiveSelf);   // back in the pool at the end of its flight
        Assert.Same(Gun.tapeMaterialDefault, strip.GiveLineRenderer().Material);
        Assert.Empty(_w.Paid);
    }

    // A forward strip flies straight ahead by the range, from wherever the gun let it go.
    [Theory]
    [InlineData(16f, 0f)]
    [InlineData(9f, 5f)]
    public void A_forward_strip_flies_the_range_straight_ahead(float range, float playerZ)
    {
        _w.Player.Transform.Position = new Vector3(1f, 1.6f, playerZ);
        _w.Start();
        // Start has already set a range of 16, so this second call puts the row's range in place
        // before the first shot; the other values repeat those Start used.
        _w.Gun.SetGunValues(7.5f, -0.75f, range, 2, 7);
        // With linear easing over 2 s, half the range is covered after 1 s, for example 8 of 16.
        // At that speed a frame covers about 0.13, so the tolerance of 0.2 below leaves room for
        // one frame of timing.
        Gun.shootEase = Ease.Linear;
        Gun.tapeForwardMoveTime = 2f;
        var (strip, _) = _w.StepToShot();
        var from = strip.Transform.Position;
        _w.Track.StepSeconds(1.0);
        var half = strip.Transform.Position;
        Assert.Equal(from.Z + range / 2f, half.Z, 0.2f);
        Assert.Equal(from.X, half.X, 4);
        Assert.Equal(from.Y, half.Y, 4);
    }

    /// <summary>
    /// The first shot needs only the stretch, while the second also waits for the finger to return.
    /// The one or two frames of slack cover rounding of the return time and the frame in which the
    /// return hands over to the stretch.
    /// </summary>
    [Fact]
    public void Each_cycle_is_the_stretch_plus_the_finger_return_and_a_threshold_behind_the_start_fires_once_per_return()
    {
        _w.Start(-0.75f);
        var first = _w.StepToShot().Frames;
        var second = _w.StepToShot().Frames;
        int back = (int)MathF.Round(Gun.fingerBackTime * 60f);
        Assert.InRange(second, first + back, first + back + 1);

        // A threshold of 0 lies to the right of the finger's start at −0.25, so it is passed from
        // the outset: the first frame shoots, and after that only the return time separates the
        // shots.
        using var other = new GunWorld();
        other.Start(horizontalStretch: 0f);
        Assert.Equal(1, other.StepToShot().Frames);
        var again = other.StepToShot().Frames;
        Assert.InRange(again, back, back + 1 + 1);
    }

    [Fact]
    public void Stretching_draws_the_strip_between_the_fingers_slides_the_texture_and_spins_the_roll()
    {
        // The threshold is far enough away that four frames cannot shoot. They move the finger by
        // 4 × 0.125 = 0.5, from −0.25 to −0.75, and both the texture offset and the roll's spin
        // are measured against that 0.5.
        _w.Start(-3f);
        var roll = Gun.tapePart!.LocalRotation;
        // Starting from zero makes the offset read below the slide of these four frames alone.
        Gun.tapeMaterial!.textureOffset = Vector2.Zero;
        _w.Track.Step(4);
        var line = Gun.CurrentBullet!.GiveLineRenderer();
        Assert.Equal(new Vector3(0.25f, 0, 0), line.GetPoint(0));
        Assert.Equal(new Vector3(-0.75f, 0, 0), line.GetPoint(1));
        Assert.Equal(-0.5f, Gun.tapeMaterial.textureOffset.X, 5);
        Assert.Equal(TapeGun.TapeSpinPerUnit * 0.5f, MathX.Angle(roll, Gun.tapePart.LocalRotation), 2);
        // The strip hangs where the fingers are.
        Assert.Equal(_w.Right.Position, line.WorldPoint(0));
    }

    [Fact]
    public void The_hand_opens_and_closes_in_the_frame_of_a_shot_open_first()
    {
        _w.Start();
        var animator = Gun.handAnim!.leftHandAnimator!;
        _w.StepToShot();
        // GetFired counts back from the latest trigger, so index 0 is the closing and index 1 the
        // opening before it.
        var last = animator.GetFired(0);
        var before = animator.GetFired(1);
        Assert.Equal(Animator.HashOf("Close"), last.Hash);
        Assert.Equal(Animator.HashOf("Open"), before.Hash);
        Assert.Equal(last.Frame, before.Frame);
    }

    /// <summary>
    /// If the second recoil took the already tilted pose as its rest, the pivot would end up tilted
    /// for good. The rest rotation is therefore read before any shot and compared after the last
    /// recoil has run out.
    /// </summary>
    [Fact]
    public void A_second_shot_cuts_the_first_recoil_and_starts_again_from_the_rest_pose()
    {
        var pivot = _w.Gun.recoilPivot!;
        var rest = pivot.Rotation;
        // A long recoil is still under way three frames after the first shot, and can be cut by
        // the second.
        _w.Gun.recoilTime = 1f;
        _w.Start();
        _w.StepToShot();
        _w.Track.Step(3);
        Assert.True(MathX.Angle(rest, pivot.Rotation) > 1f);
        _w.StepToShot();
        // Without this, further shots would kick the pivot again during the wait; 1.2 s outlasts
        // the 1 s recoil.
        Gun.StopShooting();
        _w.Track.StepSeconds(1.2);
        Assert.True(MathX.Angle(rest, pivot.Rotation) < 0.01f);
    }

    /// <summary>
    /// The finger's return runs to its end after the stop, but reaching the start must not allow
    /// fire again. Only OnRunnerStart does that.
    /// </summary>
    [Fact]
    public void Stopping_holds_fire_even_when_the_finger_is_still_on_its_way_back()
    {
        _w.Start();
        _w.StepToShot();
        Gun.StopShooting();
        _w.Track.StepSeconds(1);
        Assert.False(Gun.CanShoot);
        Assert.Equal(new Vector3(-0.25f, 0, 0), _w.Left.LocalPosition);

        Gun.OnRunnerStart();
        Assert.True(Gun.CanShoot);
    }

    [Fact]
    public void A_knock_drops_the_strip_being_stretched_and_the_gun_stretches_afresh_from_the_start()
    {
        int shots = 0;
        Action<TapeGun> onShot = g => { Assert.Same(Gun, g); shots++; };
        Run.Of(_w.Track.World).Gun.OnTapeShot += onShot;
        try
        {
            _w.Start(-3f);
            _w.Track.Step(4);
            var held = Gun.CurrentBullet!;
            Gun.InterruptStretch();       // what an obstacle does to the hand

            Assert.False(Gun.CanShoot);
            var line = held.GiveLineRenderer();
            // Both ends of the line at one point give a strip of no length, and the texture offset
            // is back where a fresh strip has it.
            Assert.Equal(line.GetPoint(0), line.GetPoint(1));   // nothing stretched any more
            Assert.Equal(-1f, Gun.tapeMaterial!.textureOffset.X);
            int back = 0;
            // The limit of 120 frames turns a gun that never recovers into a failed range check
            // instead of an endless loop.
            while (!Gun.CanShoot && back < 120) { _w.Track.Step(); back++; }
            Assert.InRange(back, (int)(Gun.fingerBackTime * 60f) - 1, (int)(Gun.fingerBackTime * 60f) + 1);
            Assert.Same(held, Gun.CurrentBullet);                // the strip was not let go
            Assert.Equal(0, shots);

            // The next stretch starts from the finger's start: the whole way to the threshold again
            // (−0.25 − 23 × 0.125 is the first below −3).
            var (strip, frames) = _w.StepToShot();
            Assert.Same(held, strip);
            // After 22 frames the finger is at exactly −3, which does not count as passed. The
            // 24th frame is allowed because CanShoot may turn true in a frame that does not
            // stretch yet.
            Assert.InRange(frames, 23, 24);
            Assert.Equal(1, shots);
        }
        finally { Run.Of(_w.Track.World).Gun.OnTapeShot -= onShot; }
    }

    /// <summary>
    /// Two equal worlds are compared, one left alone and one knocked three frames into the finger's
    /// return. The three frames stepped by hand are added to the knocked count, so the whole cycle
    /// must last as long as the plain one.
    /// </summary>
    [Fact]
    public void A_knock_while_the_finger_is_on_its_way_back_does_not_hold_up_the_next_shot()
    {
        _w.Start(-0.75f);
        var first = _w.StepToShot().Frames;
        var plain = _w.StepToShot().Frames;

        using var knocked = new GunWorld();
        knocked.Start(-0.75f);
        Assert.Equal(first, knocked.StepToShot().Frames);
        knocked.Track.Step(3);
        knocked.Gun.InterruptStretch();
        Assert.Equal(plain, knocked.StepToShot().Frames + 3);
    }

    /// <summary>
    /// In the "split fingers" case B hangs under A instead of beside it, so the fingers have
    /// different parents. That is reported under the left finger's field, just as a missing left
    /// finger is.
    /// </summary>
    [Theory]
    [InlineData("leftFingerTransform")]
    [InlineData("recoilPivot")]
    [InlineData("split fingers")]
    public void A_gun_without_its_rig_is_refused_naming_the_field(string fault)
    {
        var e = new Entity("Rig", _w.World);
        var a = new Entity("A", _w.World); a.Transform.SetParent(e.Transform, false);
        var b = new Entity("B", _w.World); b.Transform.SetParent(fault == "split fingers" ? a.Transform : e.Transform, false);
        var gun = new TapeGun { leftFingerTransform = a.Transform, rightFingerTransform = b.Transform, recoilPivot = e.Transform };
        if (fault == "leftFingerTransform") gun.leftFingerTransform = null;
        if (fault == "recoilPivot") gun.recoilPivot = null;
        // The gun is built by hand and belongs to no entity, so the check is called directly
        // through the interface.
        var error = Assert.Throws<Brennic.Engine.Content.ContentException>(() => ((Brennic.Engine.Content.IContentLoaded)gun).OnContentLoaded());
        Assert.Equal(fault == "recoilPivot" ? "TapeGun.recoilPivot" : "TapeGun.leftFingerTransform", error.Field);
    }

    /// <summary>
    /// The stocked pool is replaced before Start, because a gun that has started already holds a
    /// strip. With none to hold, the gun must also leave the finger at its start instead of
    /// stretching nothing.
    /// </summary>
    [Fact]
    public void Without_strips_in_the_pool_the_gun_says_so_and_holds_fire()
    {
        _w.Pools.Entity.DestroyNow();
        _w.Track.Place<PoolManager>("Templates/Test/EmptyPool", Vector3.Zero).Initialize();
        _w.Start();
        Assert.Null(Gun.CurrentBullet);
        _w.Track.Step(30);
        Assert.False(Gun.CanShoot);
        Assert.True(_w.Track.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "no tape strip"));
        Assert.Equal(new Vector3(-0.25f, 0, 0), _w.Left.LocalPosition);
    }
}

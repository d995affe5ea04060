using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Physics;

namespace Brennic.Game.Tests.Player.Gun;

public sealed class GroundFireTests : IDisposable
{
    private readonly GunWorld _w = new();

    public void Dispose() => _w.Dispose();

    private TapeGun Gun => _w.Gun;

    /// <summary>
    /// A one-seam box, 2.5 long across x, whose middle stands <paramref name="offset"/> from where the
    /// fingers' middle will be at the shot. The player stands at y 1.6, so the fingers are at 2.5.
    /// </summary>
    private TornBox OneSeamBox(Vector3 offset)
    {
        var root = new Entity("Box", _w.World);
        var box = root.AddComponent<TornBox>();
        var seam = new Entity("Seam", _w.World);
        seam.Transform.SetParent(root.Transform, false);
        // Left finger at the shot: −0.25 − 19 × 0.125 = −2.625; the middle of 0.25 and −2.625 is −1.1875.
        seam.Transform.Position = new Vector3(-1.1875f, 2.5f, 0f) + offset;
        foreach (var x in new[] { -1.25f, 1.25f })
        {
            var end = new Entity("End", _w.World);
            end.Transform.SetParent(seam.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        seam.AddComponent<BoxPoint>();
        _w.Track.Step();
        return box;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1f, true)]          // exactly the tolerance still pays
    [InlineData(0.6f, 0.8f, true)]
    [InlineData(0f, 1.0625f, false)]
    [InlineData(1.0625f, 0f, false)]
    public void A_ground_strip_pays_when_the_fingers_middle_is_within_the_tolerance_of_the_seams_middle(float dx, float dz, bool pays)
    {
        var box = OneSeamBox(new Vector3(dx, 0, dz));
        Gun.boxBandingDeflection = 1f;
        _w.Start(income: 7);
        Gun.SetGroundShooting(box);
        Gun.SetGroundShootLineHeight(0.5f);

        var (strip, frames) = _w.StepToShot();
        var shotAt = strip.Transform.Position;
        Assert.Equal(19, frames);        // the first frame below −2.5, the seam's length
        Assert.Equal(pays ? new[] { 7 } : Array.Empty<int>(), _w.Paid);
        Assert.Same(box.BoxPoints[0], Gun.ClosestPoint);

        // It drops straight down onto the box, solid, and stays there.
        _w.Track.StepSeconds(Gun.tapeGroundMoveTime + 0.5);
        Assert.True(strip.Entity.ActiveSelf);
        Assert.Null(strip.Transform.Parent);
        Assert.Equal(Gun.groundValue, strip.Transform.Position.Y, 4);
        Assert.Equal(shotAt.X, strip.Transform.Position.X, 4);
        Assert.Equal(shotAt.Z, strip.Transform.Position.Z, 4);
        var collider = strip.Entity.GetComponent<BoxCollider>()!;
        Assert.False(collider.IsTrigger);
        Assert.Equal(0.5f, collider.Size.Y);
    }

    [Fact]
    public void The_strip_held_at_a_switch_keeps_its_old_look_and_the_next_one_lies_flat_at_the_box_width()
    {
        var box = OneSeamBox(Vector3.Zero);
        _w.Start();
        var held = Gun.CurrentBullet!;
        Gun.SetGroundShooting(box);
        Gun.SetGroundShootLineHeight(0.45f);
        var (shot, _) = _w.StepToShot();
        Assert.Same(held, shot);
        Assert.Equal(Gun.lineHeightOnForwardFire, shot.GiveLineRenderer().StartWidth);

        var next = Gun.CurrentBullet!;
        Assert.Equal(0.45f, next.GiveLineRenderer().StartWidth);
        Assert.True(MathX.Angle(Euler.ToQuaternion(90, 0, 0), next.Transform.LocalRotation) < 0.01f);
        Assert.Equal(TapeGun.StripHeight, next.Transform.LocalPosition.Y);

        // Every well-placed strip pays, also several on the same seam.
        _w.StepToShot();
        Assert.Equal(2, _w.Paid.Count);

        // Back in forward fire the strips fly on and pay nothing, though the last seam is still known.
        Gun.SetForwardShooting();
        _w.StepToShot();
        _w.StepToShot();
        Assert.NotNull(Gun.ClosestPoint);
        Assert.Equal(2, _w.Paid.Count);
    }

    [Fact]
    public void Switching_into_ground_fire_with_the_finger_already_past_the_seam_shoots_in_the_next_frame()
    {
        var box = OneSeamBox(Vector3.Zero);
        _w.Start(horizontalStretch: -10f);
        _w.Track.Step(24);    // finger at −3.25, beyond the seam's −2.5
        Assert.Empty(_w.Paid);
        Gun.SetGroundShooting(box);
        Assert.Equal(1, _w.StepToShot().Frames);
    }

    [Fact]
    public void A_box_without_seams_holds_the_fire_with_the_finger_where_it_is_and_says_so_once()
    {
        var empty = new Entity("Empty box", _w.World).AddComponent<TornBox>();
        _w.Start();
        _w.Track.Step(2);
        var held = Gun.CurrentBullet;
        float finger = _w.Left.LocalPosition.X;
        Gun.SetGroundShooting(empty);
        _w.Track.Step(120);
        Assert.Same(held, Gun.CurrentBullet);
        Assert.Equal(finger, _w.Left.LocalPosition.X);
        Assert.Single(_w.Track.World.Logger.Entries, e => e.Message.Contains("no seams"));

        // Back in forward fire the stretch goes on from there.
        Gun.SetForwardShooting();
        Assert.Same(held, _w.StepToShot().Strip);
    }

    [Fact]
    public void The_real_torn_box_pays_a_strip_laid_over_its_first_seam()
    {
        var box = _w.Track.Place<TornBox>("Templates/Track/TornBox", Vector3.Zero);
        _w.Track.Step();
        var seam = box.BoxPoints[0];
        // Aim as a player would: the fingers' middle over the seam's middle at the moment of the shot.
        _w.Player.Transform.Position = new Vector3(0, 0, 0);
        _w.Start();
        Gun.SetGroundShooting(box);
        _w.Track.Step();
        float leftAtShot = -0.25f - 7.5f / 60f * (1 + MathF.Floor((seam.lenght - 0.25f) / (7.5f / 60f)) ) ;
        float middleX = (0.25f + leftAtShot) / 2f;
        _w.Player.Transform.Position = new Vector3(seam.midPoint.X - middleX, 0, seam.midPoint.Z);
        _w.StepToShot();
        Assert.Equal(new[] { 7 }, _w.Paid);
        Assert.Same(seam, Gun.ClosestPoint);
    }
}

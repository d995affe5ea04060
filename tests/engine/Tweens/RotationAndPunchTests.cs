/*
 * Checks rotation tweens and punches, which push a position, rotation or scale away and let it
 * swing back to where it began. Tests of whole tweens step the host and compare transforms,
 * measuring rotations as the angle in degrees between two quaternions. The shape of a punch is
 * also checked directly: HalfSwings gives the number of swings, and Factor turns progress from 0
 * to 1 into the share of the punch added to the start.
 */
using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class RotationAndPunchTests : TweenFixture
{
    [Theory]
    [InlineData(170f, -170f)]
    [InlineData(-170f, 170f)]
    [InlineData(10f, 350f)]
    public void Rotating_to_an_angle_takes_the_shortest_way(float fromY, float toY)
    {
        var t = Make();
        t.EulerAngles = new Vector3(0, fromY, 0);
        t.RotateTo(new Vector3(0, toY, 0), 1f).WithEase(Ease.Linear);
        // The largest angle from the start tells the routes apart: the short way from 170 to -170
        // peaks at 20 degrees, while the 340-degree way round would pass 180, though both end in
        // the same pose.
        float biggestTurn = 0f;
        var start = t.Rotation;
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            biggestTurn = MathF.Max(biggestTurn, MathX.Angle(start, t.Rotation));
        }
        Assert.InRange(biggestTurn, 19.9f, 20.1f);
        Assert.True(MathX.Angle(Euler.ToQuaternion(0, toY, 0), t.Rotation) < 0.01f);
    }

    [Fact]
    public void Rotate_by_adds_a_half_turn_about_the_local_axis()
    {
        var t = Make();
        t.LocalEulerAngles = new Vector3(0, 0, 90);  // tipped over: local up is world -x
        t.RotateBy(new Vector3(0, 180, 0), 1f).WithEase(Ease.Linear);
        Host.Step(5);
        // The half-way pose pins the direction: 180 degrees either way ends alike, but only the
        // positive way passes +90. Multiplying the turn on the right applies it about the
        // transform's own axis.
        var quarter = t.LocalRotation;
        Host.Step(5);
        var expected = Euler.ToQuaternion(0, 0, 90) * Euler.ToQuaternion(0, 180, 0);
        Assert.True(MathX.Angle(expected, t.LocalRotation) < 0.01f);
        Assert.True(MathX.Angle(Euler.ToQuaternion(0, 0, 90) * Euler.ToQuaternion(0, 90, 0), quarter) < 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_punch_returns_exactly_to_its_start(int kind)
    {
        var t = Make(position: new Vector3(1, 2, 3));
        t.LocalScale = new Vector3(1.5f);
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        var (pos, rot, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var punch = new Vector3(0.5f, 0.5f, 0.5f);
        var tween = kind switch
        {
            0 => t.PunchPosition(punch, 0.5f, 10, 1f),
            1 => t.PunchRotation(new Vector3(30, 0, 0), 0.5f, 10, 1f),
            _ => t.PunchScale(punch, 0.5f, 10, 1f),
        };
        Host.Step(2);
        // Each kind changes just one of the three, so any difference proves the punch is under
        // way. By 0.6 s the 0.5 s punch is over, and exact equality allows no leftover rounding.
        Assert.True(t.LocalPosition != pos || t.LocalRotation != rot || t.LocalScale != scale);
        Host.Step(4);
        Assert.False(tween.IsActive);
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(rot, t.LocalRotation);
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void A_punch_peaks_at_its_full_size_and_elasticity_limits_the_swing_back()
    {
        // 10 × 0.3 = 3 half-swings, each a third of the progress long, with peaks at 1/6, 1/2 and
        // 5/6.
        int halfSwings = Punch.HalfSwings(10, 0.3f);
        Assert.Equal(3, halfSwings);
        Assert.Equal(1f, Punch.Factor(1f / 6f, halfSwings, 1f), 5);           // first peak
        Assert.True(Punch.Factor(0.5f, halfSwings, 1f) < -0.5f);               // swings past the start
        Assert.Equal(0f, Punch.Factor(0.5f, halfSwings, 0f));                  // elasticity 0: never past it
        Assert.Equal(0f, Punch.Factor(1f, halfSwings, 1f));
    }

    [Fact]
    public void Rapid_punches_with_kill_to_end_never_accumulate()
    {
        var t = Make();
        for (int hit = 0; hit < 20; hit++)
        {
            // Completing the running punch puts the scale back to 1 before the next one takes it
            // as its start; otherwise each hit would begin from a scale caught in mid-swing.
            t.KillTweens(complete: true);
            t.PunchScale(new Vector3(0.3f), 0.4f);
            Host.Step();
        }
        t.KillTweens(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The amplitude drops in a line from 1 at u = 1/6 to 0 at u = 1: at 0.5 it is 1 - (1/3) /
    /// (5/6) = 0.6. Elasticity then scales the swing past the start.
    /// </summary>
    [Theory]
    [InlineData(1f / 6f, 1f, 1f)]       // first peak: full size
    [InlineData(0.5f, 1f, -0.6f)]       // second: back past the start, the amplitude fallen to 0.6
    [InlineData(0.5f, 0.5f, -0.3f)]     // half elasticity: half the swing back
    [InlineData(5f / 6f, 1f, 0.2f)]     // third
    [InlineData(0f, 1f, 0f)]
    public void The_punch_falls_straight_from_its_first_peak_to_nothing(float u, float elasticity, float expected)
        => Assert.Equal(expected, Punch.Factor(u, 3, elasticity), 4);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_punch_reaches_its_full_size_in_its_direction_at_the_first_peak(int kind)
    {
        // Vibrato 10 over 0.5 s: five half-swings, the first peak a tenth of the way in.
        var t = Make(position: new Vector3(1, 2, 3));
        t.LocalScale = new Vector3(2);
        _ = kind switch
        {
            0 => t.PunchPosition(new Vector3(0, 1, 0), 0.5f).WithEase(Ease.Linear),
            1 => t.PunchRotation(new Vector3(0, 30, 0), 0.5f).WithEase(Ease.Linear),
            _ => t.PunchScale(new Vector3(0, 1, 0), 0.5f).WithEase(Ease.Linear),
        };
        // 0.05 s of 0.5 s is a tenth, and linear easing keeps the peak there. From a scale of 2
        // the y result is 3, not 4, because the punch is added and not multiplied.
        Host.Step(1, 0.05f);
        if (kind == 0) Near(new Vector3(1, 3, 3), t.LocalPosition);
        if (kind == 1) Assert.True(MathX.Angle(Euler.ToQuaternion(0, 30, 0), t.LocalRotation) < 0.01f);
        if (kind == 2) Near(new Vector3(2, 3, 2), t.LocalScale);
    }
}

using System.Numerics;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tests.Math;

public sealed class EulerTests
{
    [Theory]
    // The documented meaning of each axis: +z forward, +x right, +y up, left-handed.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right: forward turns right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch +90: forward turns down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll +90: right turns up
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    // Order z, then x, then y: roll 90 then yaw 90 takes right to up (yaw leaves up alone).
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    // pitch 90 then yaw 90: forward → down, yaw leaves down alone.
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    // roll 90 then pitch 90: up → left (roll), pitch leaves x alone.
    [InlineData(90, 0, 90, 0, 1, 0, -1, 0, 0)]
    public void Axes_signs_and_order_are_the_documented_ones(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        MathAssert.Close(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q), 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 135, 270)]
    [InlineData(89, 359, 1)]
    [InlineData(-89.9f, 0.5f, 359.5f)]
    [InlineData(60, 180, 180)]
    [InlineData(-30, 179.99f, 0.01f)]
    [InlineData(89.99f, 45, 10)]     // close to the lock: the rotation must still come back
    [InlineData(-89.99f, 300, 200)]
    public void Canonical_angles_read_back_as_given(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // Near the lock the split between y and z is ill-conditioned; the rotation is what must hold.
        if (MathF.Abs(x) < 89.9f)
        {
            MathAssert.Close(x, back.X, 1e-3f, "x");
            MathAssert.Close(0f, Euler.DeltaAngle(y, back.Y), 1e-3f, "y");
            MathAssert.Close(0f, Euler.DeltaAngle(z, back.Z), 1e-3f, "z");
        }
        MathAssert.SameRotation(Euler.ToQuaternion(x, y, z), Euler.ToQuaternion(back), 2e-3f);
    }

    [Theory]
    // Out-of-range inputs come back in range as the same rotation.
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, -180, 0, 0, 180, 0)]
    [InlineData(0, 540, -30, 0, 180, 330)]
    [InlineData(180, 0, 0, 0, 180, 180)]     // pitch past the top is yaw and roll of 180
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(-190, 10, 0, 10, 190, 180)]
    [InlineData(0, -0.0001f, 0, 0, 359.9999f, 0)]
    public void Readback_is_x_in_minus90_90_and_y_z_in_0_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.InRange(back.X, -90f, 90f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.True(back.Y < 360f && back.Z < 360f, $"{back}");
        Assert.InRange(back.Z, 0f, 360f);
        MathAssert.Close(ex, back.X, 1e-3f, "x");
        MathAssert.Close(0f, Euler.DeltaAngle(ey, back.Y), 2e-3f, "y");
        MathAssert.Close(0f, Euler.DeltaAngle(ez, back.Z), 2e-3f, "z");
    }

    [Theory]
    // In the lock only y - z (x = +90) or y + z (x = -90) is defined: it all goes to y, z reads 0.
    [InlineData(90, 30, 0, 30)]
    [InlineData(90, 50, 20, 30)]
    [InlineData(90, 0, 45, 315)]
    [InlineData(-90, 50, 20, 70)]
    [InlineData(-90, 350, 20, 10)]
    [InlineData(90, 180, 0, 180)]
    public void Gimbal_lock_puts_the_free_angle_in_y(float x, float y, float z, float expectedY)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        MathAssert.Close(x, back.X, 1e-3f, "x");
        MathAssert.Close(0f, Euler.DeltaAngle(expectedY, back.Y), 0.05f, "y");
        Assert.Equal(0f, back.Z);
        MathAssert.SameRotation(q, Euler.ToQuaternion(back), 0.05f);
    }

    [Fact]
    public void Every_rotation_survives_a_round_trip_through_angles()
    {
        // A dense sweep, including the neighbourhood of both locks, where float precision is tightest.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            float x = i % 4 == 0 ? (random.Next(2) == 0 ? 1 : -1) * (90f - (float)random.NextDouble() * 0.2f) : (float)(random.NextDouble() * 360 - 180);
            var q = Euler.ToQuaternion(x, (float)random.NextDouble() * 720 - 360, (float)random.NextDouble() * 720 - 360);
            MathAssert.SameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)), 0.002f, $"#{i}");
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(360, 0)]
    [InlineData(-360, 0)]
    [InlineData(-90, 270)]
    [InlineData(725, 5)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-0.00001f, 0)]
    public void Wrap360_gives_0_to_360(float angle, float expected) => MathAssert.Close(expected, Euler.Wrap360(angle), 1e-4f);

    [Theory]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(190, -170)]
    [InlineData(-190, 170)]
    [InlineData(540, 180)]
    public void Wrap180_gives_minus180_exclusive_to_180(float angle, float expected) => MathAssert.Close(expected, Euler.Wrap180(angle), 1e-4f);

    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_is_the_short_way_round(float a, float b, float expected) => MathAssert.Close(expected, Euler.DeltaAngle(a, b), 1e-4f);
}

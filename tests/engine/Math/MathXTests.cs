/*
 * Checks the scalar, vector and quaternion helpers of MathX at the inputs where simple formulas
 * fail: tiny angles, zero or NaN values, empty ranges and steps longer than the way left. Exact
 * equality is used where the result must land on a given value, and MathAssert tolerances where
 * rounding is expected.
 */
using System.Numerics;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tests.Math;

public sealed class MathXTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(10f)]
    [InlineData(179f)]
    public void Angle_between_rotations_is_exact_even_for_tiny_angles(float degrees)
    {
        var a = Euler.ToQuaternion(10, 20, 30);
        // Turning a by a known angle about a unit axis makes that angle the expected answer,
        // whatever a is. At 0.05 degrees the dot product is only about 1e-7 below 1, too near
        // float resolution for an arccosine to meet the tolerance.
        var b = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), degrees * MathX.Deg2Rad) * a;
        MathAssert.Close(degrees, MathX.Angle(a, b), 2e-3f);
        MathAssert.Close(degrees, MathX.Angle(a, -b), 2e-3f); // -q is the same rotation
    }

    [Fact]
    public void A_zero_or_broken_quaternion_becomes_identity_not_nan()
    {
        Assert.Equal(Quaternion.Identity, MathX.NormalizeOrIdentity(default));
        Assert.Equal(Quaternion.Identity, MathX.NormalizeOrIdentity(new Quaternion(float.NaN, 0, 0, 1)));
        // Scaling changes only the length, so normalizing must give the same rotation back.
        MathAssert.SameRotation(Euler.ToQuaternion(0, 90, 0), MathX.NormalizeOrIdentity(Euler.ToQuaternion(0, 90, 0) * 3f));
    }

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(5, 5, 1, 5)]
    public void MoveTowards_steps_without_overshooting(float from, float to, float step, float expected)
        => Assert.Equal(expected, MathX.MoveTowards(from, to, step));

    [Theory]
    [InlineData(2, 4, 3, 0.5f)]
    [InlineData(2, 4, 9, 1f)]
    [InlineData(4, 2, 3, 0.5f)]
    [InlineData(2, 2, 2, 0f)]
    public void InverseLerp_is_clamped_and_safe_on_an_empty_range(float a, float b, float v, float expected)
        => Assert.Equal(expected, MathX.InverseLerp(a, b, v));

    [Fact]
    public void Vector_angle_and_move_towards()
    {
        MathAssert.Close(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ * 5));
        MathAssert.Close(180f, MathX.Angle(Vector3.UnitY, -Vector3.UnitY));
        // A zero vector has no direction; the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitX));
        MathAssert.Close(new Vector3(0, 0, 1), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 1));
        // Only 0.5 is left and the step is 1, so the result must be the target itself.
        Assert.Equal(new Vector3(0, 0, 10), MathX.MoveTowards(new Vector3(0, 0, 9.5f), new Vector3(0, 0, 10), 1));
    }
}

/*
 * Drives a RunnerMovement in a headless world and checks where it stands after a counted number of
 * frames. The constructor builds one runner with known speeds and side limits; each test then
 * switches on one direction, steps the host and reads the position. A frame lasts 1/60 second, so
 * expected distances follow from speed and frame count.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Player.Movement;

public sealed class RunnerMovementTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly RunnerMovement _runner;

    public RunnerMovementTests()
    {
        var e = new Entity("Runner", _host.World);
        _runner = e.AddComponent<RunnerMovement>();
        _runner.verticalMovementSpeed = 4f;
        _runner.horizontalMovementSpeed = 60f;
        _runner.leftHorizontalBoundary = -2f;
        _runner.rightHorizontalBoundary = 2f;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_stands_still_until_switched_on_then_runs_along_its_own_forward_axis()
    {
        _runner.Transform.EulerAngles = new Vector3(0, 90, 0);
        _runner.MoveHorizontal(1f);
        _host.Step(30);
        Assert.Equal(Vector3.Zero, _runner.Transform.Position);

        // From here 60 frames make one second, which at speed 4 covers 4 units; the 90 degree yaw
        // turns that travel from Z onto X.
        _runner.CanMoveVertical = true;
        _host.Step(60);
        Assert.Equal(4f, _runner.Transform.Position.X, 3);
        Assert.Equal(0f, _runner.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(1f, 1f)]      // 60 × 1 × 1/60 = 1 unit to the right
    [InlineData(10f, 2f)]     // kept inside the right boundary
    [InlineData(-10f, -2f)]   // and the left one
    public void A_sideways_move_tweens_to_the_clamped_target_in_a_fraction_of_a_second(float deltaX, float expectedX)
    {
        _runner.CanMoveHorizontal = true;
        _runner.MoveHorizontal(deltaX);
        // After four frames the tween must still be on its way, and after ten it must have
        // arrived, so an instant jump would fail.
        _host.Step(4);
        Assert.NotEqual(expectedX, _runner.Transform.Position.X);
        _host.Step(6);
        Assert.Equal(expectedX, _runner.Transform.Position.X, 4);
    }
}

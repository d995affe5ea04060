/*
 * Steers a player with scripted touches on a screen 540 wide and checks its sideways position and
 * its run along z. Tests queue touch frames in the script and step the host to play them, then
 * usually call Settle so that the smoothed position catches up with the steering input. The
 * expected positions follow one rule: the input starts at 0.5, a drag adds its share of the screen
 * width times the sensitivity, the result is held within 0 to 1, and that range is mapped onto the
 * lateral limits.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;

namespace Brennic.Game.Tests.Player.Movement;

public sealed class PlayerMovementTests : IDisposable
{
    private const int Width = 540;
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly ScriptedInput _script = new(Width, 960);
    private readonly PlayerMovement _movement;
    /// <summary>
    /// Tests change these values before Start passes them to the mover. With limits of −3 and 3 the
    /// input spans 6 units, so 0.5 stands for x = 0.
    /// </summary>
    private readonly GamePlayVariablesEditor _vars = new()
    {
        playerRunSpeedOnShooting = 6f,
        playerRunSpeedOnBoxTaping = 2f,
        swipeSensitivity = 1f,
        swipeSmoothTime = 0.1f,
        swipeLateralLimits = new Vector2(-3f, 3f),
    };

    /// <summary>
    /// The script becomes the input source before the player exists, and one step is run so that
    /// its components are live before a test initializes the mover.
    /// </summary>
    public PlayerMovementTests()
    {
        _host.World.Module<Input>().Source = _script;
        var player = new Entity("Player", _host.World);
        player.AddComponent<InputControl>();
        _movement = player.AddComponent<PlayerMovement>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Transform Player => _movement.Transform;

    /// <summary>
    /// With steering false the mover is initialized but stays switched off, which stops the forward
    /// run as well as the steering.
    /// </summary>
    private void Start(bool steering = true)
    {
        _movement.Initialize(_vars);
        _movement.SetMovement(steering);
    }

    /// <summary>Holds the finger still for long enough that the smoothing has settled.</summary>
    private void Settle(float x, int frames = 120) { _script.Hold(new Vector2(x, 500), frames); _host.Step(frames); }

    private void Run(ScriptedInput script) => _host.Step(script.PendingFrames);

    /// <summary>
    /// The finger last touched an edge and comes down in the middle, 270 away. Counted as a drag,
    /// that jump would be half the screen width and move the player.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(540f)]
    public void The_touch_down_frame_moves_nothing_sideways_wherever_the_finger_was_before(float previousX)
    {
        Start();
        _script.Hold(new Vector2(previousX, 500), 1).Release().Idle(3);
        Run(_script);
        float before = Player.Position.X;

        _script.Hold(new Vector2(270, 500), 1);
        _host.Step();
        Assert.Equal(before, Player.Position.X, 5);
    }

    [Fact]
    public void A_full_width_drag_at_sensitivity_one_crosses_the_whole_range_and_further_drag_is_lost()
    {
        Start();
        _script.Drag(new Vector2(0, 500), new Vector2(Width, 500), 20);
        _host.Step(21);
        Settle(Width);
        Assert.Equal(3f, Player.Position.X, 3);

        // Past the edge: the extra drag is lost, so dragging back moves away from the edge at once.
        _script.MoveHeld(new Vector2(Width + 270, 500), 10);
        _host.Step(10);
        Settle(Width + 270);
        Assert.Equal(3f, Player.Position.X, 3);
        // Going back 135 is a quarter of the width, so the input drops from 1 to 0.75 and x to
        // 1.5. Had the 270 past the edge been kept, the input would still be above 1 and x would
        // stay at 3.
        _script.MoveHeld(new Vector2(Width + 135, 500), 5);
        _host.Step(5);
        Settle(Width + 135);
        Assert.Equal(1.5f, Player.Position.X, 3);
    }

    /// <summary>
    /// At sensitivity 2 half the width adds 1 to the input, which stops at 1 and gives x = 3. At
    /// 0.5 it adds 0.25, and 0.75 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 270f, 3f)]
    [InlineData(0.5f, 270f, 1.5f)]
    public void Sensitivity_scales_the_drag_as_a_fraction_of_the_screen_width(float sensitivity, float drag, float expectedX)
    {
        _vars.swipeSensitivity = sensitivity;
        Start();
        _script.Hold(new Vector2(100, 500), 1).MoveHeld(new Vector2(100 + drag, 500), 10);
        _host.Step(11);
        Settle(100 + drag);
        Assert.Equal(expectedX, Player.Position.X, 3);
    }

    [Fact]
    public void A_second_sampler_in_the_same_frame_leaves_the_drag_whole()
    {
        // Another sampler starts running after the player's and before its mover (re-enabled last).
        new Entity("Other", _host.World).AddComponent<InputControl>();
        _host.Step();
        // Switching the mover off and on puts it behind the new sampler in the running order, so
        // both samplers have run by the time it reads the drag. The 135 must still count in full:
        // 0.5 + 0.25 gives x = 1.5.
        _movement.Enabled = false;
        _movement.Enabled = true;
        Start();
        _script.Hold(new Vector2(100, 500), 1).MoveHeld(new Vector2(100 + 135, 500), 5);
        _host.Step(6);
        Settle(235);
        Assert.Equal(1.5f, Player.Position.X, 3);
    }

    [Fact]
    public void Drags_while_steering_is_off_are_discarded_not_saved_up()
    {
        Start(steering: false);
        _script.Drag(new Vector2(0, 500), new Vector2(400, 500), 10);
        Run(_script);
        Assert.Equal(0f, Player.Position.X);

        // Had the 400 dragged before been saved, the input would already be at its upper end and x
        // would settle at 3.
        _movement.SetMovement(true);
        _script.Hold(new Vector2(200, 500), 1).MoveHeld(new Vector2(200 + 90, 500), 5);
        _host.Step(6);
        Settle(290);
        // From the input it had (0.5): one sixth of the width is a sixth of the 6-unit range.
        Assert.Equal(1f, Player.Position.X, 3);
    }

    [Fact]
    public void Lifting_the_finger_freezes_the_smoothing_short_of_its_target_and_touching_again_resumes_it()
    {
        _vars.swipeSmoothTime = 0.5f;
        Start();
        // The drag of half the width sets the target to x = 3, but with 0.5 s of smoothing the
        // three frames stepped next cover only part of the way.
        _script.Hold(new Vector2(0, 500), 1).MoveHeld(new Vector2(270, 500), 2).Release().Idle(30);
        _host.Step(3);
        float atLift = Player.Position.X;
        Assert.InRange(atLift, 0.001f, 2.9f);
        _host.Step(31);
        // Compared without a tolerance, since without a touch the position must not creep at all.
        Assert.Equal(atLift, Player.Position.X);

        // Touching down again (no drag) carries the smoothing on toward the old target.
        _script.Hold(new Vector2(100, 500), 1);
        _host.Step();
        Assert.True(Player.Position.X > atLift);
        // The slower smoothing needs more than the usual 120 frames; 400 frames are over 13
        // smoothing times.
        Settle(100, 400);
        Assert.Equal(3f, Player.Position.X, 3);
    }

    [Fact]
    public void Reversed_limits_reverse_the_steering_and_the_lateral_position_starts_at_zero()
    {
        _vars.swipeLateralLimits = new Vector2(4f, -2f);
        Start();
        _host.Step(5);
        Assert.Equal(0f, Player.Position.X);

        // The first steering frame heads for the middle of the limits (input 0.5 maps to 1).
        Settle(300);
        Assert.Equal(1f, Player.Position.X, 3);
        // A quarter of the width raises the input to 0.75, and 4 − 0.75 × 6 = −0.5: dragging right
        // moves the player left.
        _script.MoveHeld(new Vector2(300 + 135, 500), 5);
        _host.Step(5);
        Settle(435);
        Assert.Equal(-0.5f, Player.Position.X, 3);
    }

    /// <summary>
    /// The player is turned by 90 degrees, so a run along its own forward axis would change x
    /// instead of z. Initialize alone must not start the run.
    /// </summary>
    [Fact]
    public void The_run_goes_along_world_z_at_the_speed_of_the_current_section_whatever_the_rotation()
    {
        Player.EulerAngles = new Vector3(0, 90, 0);
        Player.Position = new Vector3(0, 1, 10);
        _movement.Initialize(_vars);
        _host.Step(30);
        Assert.Equal(new Vector3(0, 1, 10), Player.Position);

        _movement.SetMovement(true);
        _host.Step(60);
        // One second at 6 leads from 10 to 16, one second at the taping speed of 2 to 18, and half
        // a second at 6 again to 21, where the stopped run stays.
        Assert.Equal(16f, Player.Position.Z, 3);
        Assert.Equal(1f, Player.Position.Y);

        _movement.SlowDownSpeed();
        _host.Step(60);
        Assert.Equal(18f, Player.Position.Z, 3);
        _movement.SetNormalSpeed();
        _host.Step(30);
        Assert.Equal(21f, Player.Position.Z, 3);

        _movement.SetMovement(false);
        _host.Step(30);
        Assert.Equal(21f, Player.Position.Z, 3);
    }
}

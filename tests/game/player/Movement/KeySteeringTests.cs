using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;

namespace Brennic.Game.Tests.Player.Movement;

/// <summary>Keys and pads steer through a virtual finger; a paused world drops every drag.</summary>
public sealed class KeySteeringTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly AxisInput _source = new();
    private readonly PlayerMovement _movement;

    public KeySteeringTests()
    {
        _host.World.Module<Input>().Source = _source;
        var player = new Entity("Player", _host.World);
        player.AddComponent<InputControl>();
        _movement = player.AddComponent<PlayerMovement>();
        _host.Step();
        _movement.Initialize(new GamePlayVariablesEditor
        {
            playerRunSpeedOnShooting = 0f, swipeSensitivity = 1f, swipeSmoothTime = 0.05f, swipeLateralLimits = new Vector2(-3f, 3f),
        });
        _movement.SetMovement(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Holds the mouse still long enough for the smoothing to settle on the steering input.</summary>
    private float Settled()
    {
        _source.Axis = 0f;
        _source.Script.Hold(new Vector2(270, 500), 120);
        _host.Step(120);
        return _movement.Transform.Position.X;
    }

    // Half a second of the control at the given strength moves the input by strength x 0.6 x 0.5 of
    // its range, from the middle (0.5); the lateral limits are -3 and 3.
    [Theory]
    [InlineData(1f, 1.8f)]
    [InlineData(-1f, -1.8f)]
    [InlineData(0.5f, 0.9f)]
    public void A_held_control_moves_the_virtual_finger_at_the_tuned_speed(float axis, float expectedX)
    {
        _source.Axis = axis;
        _host.Step(30);
        Assert.Equal(expectedX, Settled(), 2);
    }

    [Fact]
    public void While_paused_neither_the_keys_nor_a_drag_steer_and_nothing_is_saved_up()
    {
        var pause = GamePause.Of(_host.World);
        _host.Step();
        pause.Pause();
        _source.Axis = 1f;
        _host.Step(30);
        _source.Axis = 0f;
        _source.Script.Drag(new Vector2(0, 500), new Vector2(540, 500), 20);
        _host.Step(22);
        pause.Resume();
        Assert.Equal(0f, Settled(), 3);
    }

    private sealed class AxisInput : IInputSource
    {
        public readonly ScriptedInput Script = new(540, 960);
        public float Axis;

        public void Sample(InputSample into)
        {
            Script.Sample(into);
            into.HorizontalAxis = Axis;
        }
    }
}

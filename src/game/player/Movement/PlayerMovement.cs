using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// Runs the player forward along world +z and steers it sideways: the horizontal drag, as a
/// fraction of the screen width, moves a normalised input (0..1) that maps onto the lateral limits,
/// and the world x follows the mapped value with critically damped smoothing.
/// </summary>
public class PlayerMovement : Behaviour
{
    private float _inputPos = 0.5f;
    private float _latVelocity;
    private float _latPos;
    private float _runSpeedHolder;
    private bool _canSwipe;
    private bool _canMoveForward;
    private Transform _transformRef = null!;
    private InputControl _input = null!;
    private GamePlayVariablesEditor _gamePlayVariables = null!;

    private Input? _pointer;
    private PlayerSettings? _settings;

    public void Initialize(GamePlayVariablesEditor gamePlayVariables)
    {
        _gamePlayVariables = gamePlayVariables;
        _runSpeedHolder = gamePlayVariables.playerRunSpeedOnShooting;
        _transformRef = Transform;
        _input = GetComponent<InputControl>()!;
    }

    public void SetMovement(bool isActive)
    {
        _canSwipe = isActive;
        _canMoveForward = isActive;
    }

    public void SetNormalSpeed()
    {
        if (_gamePlayVariables is not null) _runSpeedHolder = _gamePlayVariables.playerRunSpeedOnShooting;
    }

    public void SlowDownSpeed()
    {
        if (_gamePlayVariables is not null) _runSpeedHolder = _gamePlayVariables.playerRunSpeedOnBoxTaping;
    }

    protected override void OnCreated() => _pointer = World.Module<Input>();

    protected override void OnEnabled() => Run.Of(World).Runner.Hand = Transform;

    protected override void OnFrame()
    {
        // Not initialised yet: the level has not been set up, so there is nothing to steer or run.
        if (_gamePlayVariables is null) return;
        // A held steering key or stick is a finger too (see InputControl).
        if ((_pointer ??= World.Module<Input>()).PointerHeld || _input.VirtualFingerHeld) HandleSwipe();
        if (_canMoveForward) RunForward();
    }

    private void HandleSwipe()
    {
        if (!_canSwipe) return;
        var vars = _gamePlayVariables;
        // The player's own factor from the settings (1 steers exactly as tuned).
        float drag = _input.GetDrag(Vector3.UnitX, vars.swipeSensitivity * (_settings ??= PlayerSettings.Of(World)).Sensitivity);
        _inputPos = System.Math.Clamp(_inputPos + drag, 0f, 1f);
        var limits = vars.swipeLateralLimits;
        float target = limits.X + (limits.Y - limits.X) * _inputPos;
        _latPos = CriticalDamping.Step(_latPos, target, ref _latVelocity, vars.swipeSmoothTime, Time.Delta);
        var position = _transformRef.Position;
        _transformRef.Position = new Vector3(_latPos, position.Y, position.Z);
    }

    private void RunForward()
    {
        _transformRef.Position += Vector3.UnitZ * (_runSpeedHolder * Time.Delta);
    }
}

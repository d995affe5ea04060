using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Passes every gate the player runs through on to the game manager, while enabled.</summary>
public class GateController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    private Action<GateData, int>? _onGate;

    protected override void OnEnabled()
    {
        _onGate ??= OnPlayerEnterGate;
        Gate.OnPlayerTriggeredGate += _onGate;
    }

    protected override void OnDisabled() => Gate.OnPlayerTriggeredGate -= _onGate;

    public void OnPlayerEnterGate(GateData gateData, int valueOn) => _gameManager.HandleGateUpgrade(gateData, valueOn);
}

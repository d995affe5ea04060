using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Passes every gate the player runs through on to the game manager, while enabled.</summary>
public class GateController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    private Action<GateData, int>? _onGate;
    private TrackEvents? _track;

    protected override void OnEnabled()
    {
        _onGate ??= OnPlayerEnterGate;
        _track = Run.Of(World).Track;
        _track.OnPlayerTriggeredGate += _onGate;
    }

    protected override void OnDisabled()
    {
        if (_track is not null) _track.OnPlayerTriggeredGate -= _onGate;
        _track = null;
    }

    public void OnPlayerEnterGate(GateData gateData, int valueOn) => _gameManager.HandleGateUpgrade(gateData, valueOn);
}

using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Passes every gate the player runs through on to the game manager, while enabled.</summary>
public class GateController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public GateController() => _hooks = new RunHooks().On(TrackEvents.PlayerTriggeredGate, OnPlayerEnterGate);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    public void OnPlayerEnterGate(GateData gateData, int valueOn) => _gameManager.HandleGateUpgrade(gateData, valueOn);
}

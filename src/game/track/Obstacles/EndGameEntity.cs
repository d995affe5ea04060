using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>Announces the player's arrival at the finish line on the signal bus.</summary>
public class EndGameEntity : Behaviour
{
    [Injected] private SignalBus _signalBus = null!;

    public void PlayerTriggeredTheFinishLine(Collider player)
    {
        _signalBus.Fire(new FinishLineTriggeredSignal { Player = player });
    }
}

using Brennic.Engine.Physics;

namespace Brennic.Game.Signals;

/// <summary>The player crossed the finish line (nothing reacts to it).</summary>
public class FinishLineTriggeredSignal
{
    public Collider? Player { get; set; }
}

/// <summary>The level is complete; carries the coins banked at its end.</summary>
public class LevelFinishedSignal
{
    public int MoneyAmount { get; set; }
}

/// <summary>The run failed (too many obstacles hit); carries how many were hit.</summary>
public class LevelFailedSignal
{
    public int ObstacleHits { get; set; }
}

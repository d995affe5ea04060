namespace Brennic.Game;

/// <summary>
/// What touching an obstacle costs, from the game configuration asset. Both 0: an obstacle does
/// nothing at all.
/// </summary>
public class ObstacleVariables
{
    /// <summary>Share (0..1) of the coins earned so far in the level that a touch takes away.</summary>
    public float coinShare;

    /// <summary>Seconds the hand stumbles (knocked back, then catching up to its speed); 0: no stumble.</summary>
    public float stumbleTime;
}

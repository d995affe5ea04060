namespace Brennic.Game;

/// <summary>
/// When a run fails, from the game configuration asset: the hand running into
/// <see cref="obstacleHitsToFail"/> obstacles in one run fails the level (its failed popup, the failed
/// event, the same level again), from level <see cref="firstLevelThatCanFail"/> on. 0 hits: no run
/// ever fails.
/// </summary>
public class FailVariables
{
    /// <summary>Obstacles hit in one run that end it; 0: runs never fail.</summary>
    public int obstacleHitsToFail;

    /// <summary>The first level whose runs can fail: the first levels teach, they never take a run away.</summary>
    public int firstLevelThatCanFail = 4;

    /// <summary>Whether a run of level <paramref name="level"/> fails on its <paramref name="hits"/>th obstacle.</summary>
    public bool Fails(int level, int hits) => obstacleHitsToFail > 0 && level >= firstLevelThatCanFail && hits >= obstacleHitsToFail;

    /// <summary>Whether any run of level <paramref name="level"/> can fail at all.</summary>
    public bool CanFail(int level) => obstacleHitsToFail > 0 && level >= firstLevelThatCanFail;
}

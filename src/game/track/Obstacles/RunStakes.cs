namespace Brennic.Game;

/// <summary>
/// What is at stake in one run: the obstacles hit so far and whether the run has failed. A part of the
/// run (<c>Run.Of(World).Stakes</c>), so a restart or another go starts from nothing.
/// </summary>
public sealed class RunStakes
{
    /// <summary>Obstacles hit in this run (each counted once).</summary>
    public int ObstacleHits { get; internal set; }

    /// <summary>The run failed; nothing more can be lost or won in it.</summary>
    public bool Failed { get; internal set; }

    /// <summary>The lens whose windows the hand is between, magnifying the gun; none outside.</summary>
    public LensEntity? MagnifiedBy { get; internal set; }

    /// <summary>The gun was magnified (true, with the damage factor) or is back to its size (false).</summary>
    public event Action<bool, float>? OnMagnified;

    internal void RaiseMagnified(bool on, float factor) => OnMagnified?.Invoke(on, factor);

    /// <summary>An obstacle was counted: the hits so far and how many end the run (0: runs here cannot fail).</summary>
    public event Action<int, int>? OnHitCounted;

    internal void RaiseHitCounted(int hits, int toFail) => OnHitCounted?.Invoke(hits, toFail);

    // The events as values, for a listener's RunHooks.
    public static readonly RunEvent<RunStakes, Action<bool, float>> Magnified = new((s, h) => s.OnMagnified += h, (s, h) => s.OnMagnified -= h);
    public static readonly RunEvent<RunStakes, Action<int, int>> HitCounted = new((s, h) => s.OnHitCounted += h, (s, h) => s.OnHitCounted -= h);
}

public static class RunStakesRun
{
    extension(Run run)
    {
        public RunStakes Stakes => run.Part<RunStakes>();
    }
}

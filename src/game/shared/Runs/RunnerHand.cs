using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// The running hand of the run, for the track's items that react to where it is (a gate that ticks
/// while the hand runs towards it): the player's mover puts itself here when enabled. Reached as
/// <c>Run.Of(World).Runner</c>.
/// </summary>
public sealed class RunnerHand
{
    /// <summary>The hand's transform; null until a mover is enabled in the run.</summary>
    public Transform? Hand { get; set; }
}

public static class RunnerRun
{
    extension(Run run)
    {
        /// <summary>The running hand of this run.</summary>
        public RunnerHand Runner => run.Part<RunnerHand>();
    }
}

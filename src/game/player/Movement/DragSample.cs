using System.Numerics;

namespace Brennic.Game;

/// <summary>
/// The pointer's position this frame and the frame before, sampled by <see cref="InputControl"/> for
/// every mover of the run (screen pixels, z 0). Reached as <c>Run.Of(World).Drag</c>.
/// </summary>
public sealed class DragSample
{
    public Vector3 Position;
    public Vector3 PreviousPosition;
}

public static class DragRun
{
    extension(Run run)
    {
        /// <summary>The drag sample of this run.</summary>
        public DragSample Drag => run.Part<DragSample>();
    }
}

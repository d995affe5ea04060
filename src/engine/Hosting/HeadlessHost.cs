namespace Brennic.Engine.Hosting;

/// <summary>
/// Runs a world without a window: the same frame loop the desktop runs, stepped with a fixed frame
/// time. Every test and benchmark drives the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(WorldOptions? options = null, float frameSeconds = 1f / 60f)
    {
        World = new World(options);
        FrameSeconds = frameSeconds;
    }

    public World World { get; }

    /// <summary>Frame time used by <see cref="Step"/> when none is given.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public void Step(int frames, float frameSeconds)
    {
        for (int i = 0; i < frames; i++) World.Step(frameSeconds);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> drawn frames of <paramref name="displaySeconds"/> each, as a window
    /// at that rate does (<see cref="World.Advance"/>: the fixed steps due, then the drawing). Returns the steps run.
    /// </summary>
    public int Advance(int frames, float displaySeconds)
    {
        int steps = 0;
        for (int i = 0; i < frames; i++) steps += World.Advance(displaySeconds);
        return steps;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)System.Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds, failing after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            World.Step(FrameSeconds);
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose() => World.Dispose();
}

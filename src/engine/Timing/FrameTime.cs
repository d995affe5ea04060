namespace Brennic.Engine.Timing;

/// <summary>Time as the frame loop sees it. Set once at the start of each frame.</summary>
public sealed class FrameTime
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds since the previous frame, ignoring <see cref="Scale"/>.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>Multiplies real frame time into scaled time. 0 pauses scaled motion; time never runs backwards.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            _scale = value;
        }
    }
    private float _scale = 1f;

    /// <summary>Frames started so far; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The longest frame time the loop will pass on; a stall does not become a teleport.</summary>
    public float MaxDelta
    {
        get => _maxDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame time must be a finite number above 0.");
            _maxDelta = value;
        }
    }
    private float _maxDelta = 1f / 10f;

    /// <summary>The world is paused (<see cref="Loop.GamePause"/>): scaled time stands still whatever the scale.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>The frame rate the game asks the host for (the desktop window honours it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        if (realSeconds > MaxDelta) realSeconds = MaxDelta;
        UnscaledDelta = realSeconds;
        Delta = IsPaused ? 0f : realSeconds * Scale;
        UnscaledElapsed += realSeconds;
        Elapsed += Delta;
        FrameCount++;
    }
}

/*
 * Carries a timer's settings and callbacks from the caller to TimerManager.GenerateTimer, which
 * uses Id as the registry key and hands the whole struct to the Timer constructor.
 */
namespace Brennic.Game;

/// <summary>The description a timer is built from.</summary>
public readonly struct TimerData
{
    public readonly string Id;
    public readonly float MaxDesiredSeconds;
    public readonly float MinDesiredSeconds;
    /// <summary>
    /// 0 and 1 both run a single countdown; -1 repeats without end and never reaches OnComplete.
    /// </summary>
    public readonly int LoopCount;
    public readonly Action? OnComplete;
    public readonly Action? OnStopped;
    public readonly Action? OnPaused;
    public readonly Action? OnUpdate;
    public readonly Action? OnLoopComplete;
    /// <summary>
    /// When false, TimerManager drops the timer as soon as a scene unloads.
    /// </summary>
    public readonly bool DontDestroyOnLoad;

    /// <summary>
    /// Fixed length: equal bounds cancel the random part, so 5 gives 5 + r * 0 = 5.
    /// </summary>
    public TimerData(string id, float desiredSeconds, Action? onComplete, Action? onStopped = null, Action? onPaused = null,
        Action? onUpdate = null, Action? onLoopComplete = null, int loopCount = 1, bool dontDestroyOnLoad = false)
        : this(id, desiredSeconds, desiredSeconds, onComplete, onStopped, onPaused, onUpdate, onLoopComplete, loopCount, dontDestroyOnLoad)
    {
    }

    /// <summary>
    /// The maximum comes before the minimum.
    /// </summary>
    public TimerData(string id, float maxDesiredSeconds, float minDesiredSeconds, Action? onComplete, Action? onStopped = null,
        Action? onPaused = null, Action? onUpdate = null, Action? onLoopComplete = null, int loopCount = 1, bool dontDestroyOnLoad = false)
    {
        Id = id;
        MaxDesiredSeconds = maxDesiredSeconds;
        MinDesiredSeconds = minDesiredSeconds;
        LoopCount = loopCount;
        OnComplete = onComplete;
        OnStopped = onStopped;
        OnPaused = onPaused;
        OnUpdate = onUpdate;
        OnLoopComplete = onLoopComplete;
        DontDestroyOnLoad = dontDestroyOnLoad;
    }
}

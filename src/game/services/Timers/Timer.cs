/*
 * Counts down a randomly picked number of seconds and reports through callbacks. StartTimer picks
 * the length and notes the clock; RunTimer, called by TimerManager's frame tick, recomputes the
 * left time from that start, or completes the timer once it has run out. Completion either begins
 * another loop or ends in Completed, from which StartTimer can begin again. Pausing, continuing
 * and stopping do nothing in states they do not fit.
 */
using Brennic.Engine.Timing;

namespace Brennic.Game;

/// <summary>
/// One registered countdown on the wall clock (not the frame clock: it keeps counting while time is
/// scaled or the game is in the background). Completion is noticed on the first tick after the left
/// time reached zero.
/// </summary>
public class Timer
{
    public enum TimerStates { Generated = 0, Running = 1, Paused = 2, Stopped = 3, Completed = 4 }

    public readonly bool DontDestroyOnLoad;
    private readonly Action? _onComplete;
    private readonly Action? _onStopped;
    private readonly Action? _onPaused;
    private readonly Action? _onUpdate;
    private readonly Action? _onLoopComplete;
    private readonly int _loopCount;
    private readonly IClock _clock;
    private readonly GameRandom _random;

    private float _maxSeconds;
    private float _minSeconds;
    private TimerStates _timerState = TimerStates.Generated;
    private DateTime _startTime;
    private DateTime _pauseTime;
    private TimeSpan _totalTime;
    /// <summary>
    /// Seconds spent paused in this countdown, added back because _startTime does not move. With a
    /// length of 2, 4 seconds since the start and 3 of them paused, 3 + (2 - 4) leaves 1.
    /// </summary>
    private float _timeToAddFromPause;
    private float _leftSeconds;
    private float _desiredSeconds;
    private float _normalizedLeftTime;
    /// <summary>
    /// Countdowns left, including the current one; -1 repeats without end.
    /// </summary>
    private int _leftLoopCount;

    public Timer(TimerData data, IClock clock, GameRandom random)
    {
        DontDestroyOnLoad = data.DontDestroyOnLoad;
        _onComplete = data.OnComplete;
        _onStopped = data.OnStopped;
        _onPaused = data.OnPaused;
        _onUpdate = data.OnUpdate;
        _onLoopComplete = data.OnLoopComplete;
        _loopCount = data.LoopCount;
        _maxSeconds = data.MaxDesiredSeconds;
        _minSeconds = data.MinDesiredSeconds;
        _clock = clock;
        _random = random;
    }

    public TimerStates State => _timerState;
    public float LeftSeconds => _leftSeconds;
    public float DesiredSeconds => _desiredSeconds;

    public void StartTimer()
    {
        switch (_timerState)
        {
            case TimerStates.Running:
                return;
            case TimerStates.Paused:
                ContinueTimer();
                return;
            // Generated, Stopped and Completed all start afresh, with the full loop count and a
            // newly picked length.
            default:
                _timerState = TimerStates.Running;
                _startTime = _clock.Now;
                _leftLoopCount = _loopCount;
                _leftSeconds = SetDesiredSeconds();
                return;
        }
    }

    public void PauseTimer()
    {
        if (_timerState != TimerStates.Running) return;
        _timerState = TimerStates.Paused;
        _pauseTime = _clock.Now;
        _onPaused?.Invoke();
    }

    public void ContinueTimer()
    {
        if (_timerState != TimerStates.Paused) return;
        _timeToAddFromPause += (float)(_clock.Now - _pauseTime).TotalSeconds;
        _timerState = TimerStates.Running;
    }

    public void StopTimer()
    {
        if (_timerState is not (TimerStates.Running or TimerStates.Paused)) return;
        _timerState = TimerStates.Stopped;
        _timeToAddFromPause = 0;
        _leftSeconds = 0;
        _normalizedLeftTime = 0;
        _leftLoopCount = 0;
        _onStopped?.Invoke();
    }

    /// <summary>One tick.</summary>
    public void RunTimer()
    {
        if (_timerState != TimerStates.Running) return;
        // Tests the left time from the previous tick, so a zero length completes on the first
        // tick.
        if (_leftSeconds > 0)
            _leftSeconds = _timeToAddFromPause + (float)(_totalTime - (_clock.Now - _startTime)).TotalSeconds;
        else
            CompleteTimer();
        // Also runs on a completing tick, so onUpdate follows onComplete or onLoopComplete.
        CalculateNormalizedTime();
        _onUpdate?.Invoke();
    }

    public void ChangeDesiredDelays(float maxDelay, float minDelay, bool restartTimer)
    {
        _maxSeconds = maxDelay;
        _minSeconds = minDelay;
        if (restartTimer)
        {
            // Stopping first matters: StartTimer ignores a running timer and merely resumes a
            // paused one. Without a restart, the new bounds wait for the next start or loop.
            StopTimer();
            StartTimer();
        }
    }

    public float GetNormalizedLeftTime() => _normalizedLeftTime;

    private void CompleteTimer()
    {
        // Set before the callbacks, so onComplete can call StartTimer to run the timer again.
        _timerState = TimerStates.Completed;
        _timeToAddFromPause = 0;
        // A loop count of 3 gives three countdowns: onLoopComplete fires after the first two,
        // onComplete after the third.
        if (_leftLoopCount > 1)
        {
            _leftLoopCount--;
            LoopTimer();
        }
        else if (_leftLoopCount == -1)
        {
            LoopTimer();
        }
        else
        {
            _onComplete?.Invoke();
        }
    }

    private void LoopTimer()
    {
        _onLoopComplete?.Invoke();
        _startTime = _clock.Now;
        _leftSeconds = SetDesiredSeconds();
        _timerState = TimerStates.Running;
    }

    private float SetDesiredSeconds()
    {
        // With bounds 2 and 6, a random value of 0.25 gives 2 + 0.25 * 4 = 3 seconds.
        _desiredSeconds = _minSeconds + _random.Value * (_maxSeconds - _minSeconds);
        _totalTime = TimeSpan.FromSeconds(_desiredSeconds);
        return _desiredSeconds;
    }

    /// <summary>
    /// The clamp is needed because the left time can pass below zero; the zero check avoids
    /// dividing by zero.
    /// </summary>
    private void CalculateNormalizedTime()
        => _normalizedLeftTime = _desiredSeconds == 0 ? 0 : Math.Clamp(_leftSeconds / _desiredSeconds, 0f, 1f);
}

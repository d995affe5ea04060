using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;

namespace Brennic.Game;

/// <summary>
/// The behaviour that ticks the world's <see cref="Timers"/>. One manager, kept across loads, is made
/// at start-up (<see cref="EnsureRunning"/>), so the tick runs exactly once per frame.
/// </summary>
public class TimerManager : Behaviour
{
    private GamePause? _pause;
    private Timers? _timers;
    private readonly List<Timer> _pausedByWorld = new();

    /// <summary>Finds or makes the one kept-across-loads manager of the world.</summary>
    public static TimerManager EnsureRunning(World world)
    {
        foreach (var root in world.Scenes.Kept.Roots)
        {
            var existing = root.GetComponent<TimerManager>();
            if (existing != null) return existing;
        }
        var entity = new Entity(nameof(TimerManager), world);
        entity.KeepAcrossLoads();
        return entity.AddComponent<TimerManager>();
    }

    protected override void OnCreated()
    {
        _timers = Timers.Of(World);
        _pause = GamePause.Of(World);
        _pause.Changed += OnWorldPause;
    }

    protected override void OnDestroyed()
    {
        if (_pause is not null) _pause.Changed -= OnWorldPause;
    }

    // Timers read the wall clock: a paused world pauses the running ones and continues them after.
    private void OnWorldPause(bool paused)
    {
        if (_timers is null) return;
        if (paused)
        {
            foreach (var timer in _timers.AllTimers.Values)
                if (timer.State == Timer.TimerStates.Running) { timer.PauseTimer(); _pausedByWorld.Add(timer); }
            return;
        }
        foreach (var timer in _pausedByWorld) timer.ContinueTimer();
        _pausedByWorld.Clear();
    }

    protected override void OnFrame() => _timers?.Tick();
}

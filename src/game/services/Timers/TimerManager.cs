using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// The registry of named timers and the behaviour that ticks them. The registry is class-wide and
/// lives for the run (it starts over when a world ends). One manager, kept across loads, is made at
/// start-up (<see cref="EnsureRunning"/>), so the tick runs exactly once per frame.
/// </summary>
public class TimerManager : Behaviour
{
    public static readonly Dictionary<string, Timer> AllTimers = new();
    public static readonly UniqueChecker<string> UniqueChecker = new();

    // Ticks walk a copy of the registry, rebuilt only when it changed, so a callback that registers
    // or removes a timer cannot break the walk.
    private static Timer[] _tickOrder = Array.Empty<Timer>();
    private static bool _registryChanged;
    private static readonly List<string> _dropScratch = new();

    private SceneSet? _scenes;
    private GamePause? _pause;
    private readonly List<Timer> _pausedByWorld = new();

    static TimerManager()
    {
        World.Ended += _ =>
        {
            AllTimers.Clear();
            UniqueChecker.Reset();
            _tickOrder = Array.Empty<Timer>();
            _registryChanged = false;
        };
    }

    /// <summary>Finds or makes the one kept-across-loads manager of the current world.</summary>
    public static TimerManager EnsureRunning()
    {
        var world = World.Current ?? throw new InvalidOperationException("TimerManager needs a running world.");
        foreach (var root in world.Scenes.Kept.Roots)
        {
            var existing = root.GetComponent<TimerManager>();
            if (existing != null) return existing;
        }
        var entity = new Entity(nameof(TimerManager));
        entity.KeepAcrossLoads();
        return entity.AddComponent<TimerManager>();
    }

    protected override void OnCreated()
    {
        _scenes = World.Scenes;
        _scenes.SceneUnloaded += DropSceneTimers;
        _scenes.SceneUnloaded += ResetUniqueChecker;
        _pause = GamePause.Of(World);
        _pause.Changed += OnWorldPause;
    }

    protected override void OnDestroyed()
    {
        if (_scenes is null) return;
        _scenes.SceneUnloaded -= DropSceneTimers;
        _scenes.SceneUnloaded -= ResetUniqueChecker;
        if (_pause is not null) _pause.Changed -= OnWorldPause;
    }

    // Timers read the wall clock: a paused world pauses the running ones and continues them after.
    private void OnWorldPause(bool paused)
    {
        if (paused)
        {
            foreach (var timer in AllTimers.Values)
                if (timer.State == Timer.TimerStates.Running) { timer.PauseTimer(); _pausedByWorld.Add(timer); }
            return;
        }
        foreach (var timer in _pausedByWorld) timer.ContinueTimer();
        _pausedByWorld.Clear();
    }

    protected override void OnFrame()
    {
        if (_registryChanged)
        {
            _tickOrder = new Timer[AllTimers.Count];
            AllTimers.Values.CopyTo(_tickOrder, 0);
            _registryChanged = false;
        }
        var timers = _tickOrder;
        for (int i = 0; i < timers.Length; i++) timers[i].RunTimer();
    }

    private static void DropSceneTimers(Scene _)
    {
        _dropScratch.Clear();
        foreach (var pair in AllTimers)
            if (!pair.Value.DontDestroyOnLoad) _dropScratch.Add(pair.Key);
        foreach (var id in _dropScratch) AllTimers.Remove(id);
        if (_dropScratch.Count > 0) _registryChanged = true;
    }

    private static void ResetUniqueChecker(Scene _) => UniqueChecker.Reset();

    public static void GenerateTimer(TimerData timerData)
    {
        if (!UniqueChecker.Check(timerData.Id))
        {
            Log.Error("Duplicate timer id usage! '" + timerData.Id + "' used more than once and timer not created!'");
            return;
        }
        if (AllTimers.ContainsKey(timerData.Id)) return;
        var world = World.Current ?? throw new InvalidOperationException("Timers need a running world.");
        AllTimers.Add(timerData.Id, new Timer(timerData, world.Clock, world.Random));
        _registryChanged = true;
    }

    public static void StartTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.StartTimer(); }
    public static void PauseTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.PauseTimer(); }
    public static void ContinueTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.ContinueTimer(); }
    public static void StopTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.StopTimer(); }

    public static float GetNormalizedLeftTime(string timerId)
        => AllTimers.TryGetValue(timerId, out var t) ? t.GetNormalizedLeftTime() : -1f;

    public static void ChangeTimerDelay(string timerId, float delay, bool restartTimer = false)
        => ChangeTimerDelay(timerId, delay, delay, restartTimer);

    public static void ChangeTimerDelay(string timerId, float maxDelay, float minDelay, bool restartTimer = false)
    {
        if (AllTimers.TryGetValue(timerId, out var t)) t.ChangeDesiredDelays(maxDelay, minDelay, restartTimer);
    }
}

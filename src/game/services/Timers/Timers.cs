using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// The registry of named timers of one world: made with the world, so it starts empty in every world
/// and two worlds never share a timer. <see cref="TimerManager"/> ticks it once per frame. A scene
/// unload drops the timers not kept across loads and frees every id for reuse.
/// </summary>
public sealed class Timers : IWorldModule
{
    private World _world = null!;
    // Ticks walk a copy of the registry, rebuilt only when it changed, so a callback that registers
    // or removes a timer cannot break the walk.
    private Timer[] _tickOrder = Array.Empty<Timer>();
    private bool _registryChanged;
    private readonly List<string> _dropScratch = new();

    public Dictionary<string, Timer> AllTimers { get; } = new();
    public UniqueChecker<string> UniqueChecker { get; } = new();

    public static Timers Of(World world) => world.Module<Timers>();

    public void Attach(World world)
    {
        _world = world;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Scene _)
    {
        _dropScratch.Clear();
        foreach (var pair in AllTimers)
            if (!pair.Value.DontDestroyOnLoad) _dropScratch.Add(pair.Key);
        foreach (var id in _dropScratch) AllTimers.Remove(id);
        if (_dropScratch.Count > 0) _registryChanged = true;
        UniqueChecker.Reset();
    }

    internal void Tick()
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

    public void GenerateTimer(TimerData timerData)
    {
        if (!UniqueChecker.Check(timerData.Id))
        {
            _world.Logger.Error("Duplicate timer id usage! '" + timerData.Id + "' used more than once and timer not created!'");
            return;
        }
        if (AllTimers.ContainsKey(timerData.Id)) return;
        AllTimers.Add(timerData.Id, new Timer(timerData, _world.Clock, _world.Random));
        _registryChanged = true;
    }

    public void StartTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.StartTimer(); }
    public void PauseTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.PauseTimer(); }
    public void ContinueTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.ContinueTimer(); }
    public void StopTimer(string timerId) { if (AllTimers.TryGetValue(timerId, out var t)) t.StopTimer(); }

    public float GetNormalizedLeftTime(string timerId)
        => AllTimers.TryGetValue(timerId, out var t) ? t.GetNormalizedLeftTime() : -1f;

    public void ChangeTimerDelay(string timerId, float delay, bool restartTimer = false)
        => ChangeTimerDelay(timerId, delay, delay, restartTimer);

    public void ChangeTimerDelay(string timerId, float maxDelay, float minDelay, bool restartTimer = false)
    {
        if (AllTimers.TryGetValue(timerId, out var t)) t.ChangeDesiredDelays(maxDelay, minDelay, restartTimer);
    }
}

/*
 * Checks timers that are registered under an id, started, paused, changed and stopped through
 * Timers, and ticked by one manager per world. The clock moves only when a test moves it, and Run
 * pairs each 0.1 s advance with one frame, so results can be stated in frames. Data builds timers
 * whose callbacks write their names into a shared list, which Count then reads. A timer has to be
 * generated before it can be started, and a run ends on the tick after its time is used up, which
 * is why many of the expected times are 0.1 s longer than the delay.
 */
using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Timing;

namespace Brennic.Game.Tests.Services;

public sealed class TimerTests : IDisposable
{
    private readonly TestClock _clock = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _calls = new();

    public TimerTests()
    {
        // The fixed seed makes the random delays repeat from one test run to the next.
        _host = new HeadlessHost(new WorldOptions { Clock = _clock, RandomSeed = 3 });
        TimerManager.EnsureRunning(_host.World);
        _host.Step(); // the manager's first frame
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Advances the wall clock by 0.1 s per frame.</summary>
    private void Run(double seconds)
    {
        // Rounding gives a whole number of frames although 0.3 / 0.1 is slightly under 3 in
        // binary.
        for (int i = 0; i < Math.Round(seconds / 0.1); i++)
        {
            _clock.AdvanceSeconds(0.1);
            _host.Step();
        }
    }

    /// <summary>
    /// The longer bound comes first and the shorter second. With no min given both are equal, so
    /// the delay is fixed; with min: 1 and 2 seconds each run draws between 1 and 2.
    /// </summary>
    private TimerData Data(string id, float seconds, int loops = 1, bool persistent = false, float? min = null)
        => new(id, seconds, min ?? seconds,
            onComplete: () => _calls.Add("complete"), onStopped: () => _calls.Add("stopped"),
            onPaused: () => _calls.Add("paused"), onUpdate: () => _calls.Add("update"),
            onLoopComplete: () => _calls.Add("loop"), loopCount: loops, dontDestroyOnLoad: persistent);

    private int Count(string call) => _calls.Count(c => c == call);

    [Fact]
    public void One_run_completes_once_on_the_tick_after_time_ran_out()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 0.5f));
        Timers.Of(_host.World).StartTimer("t");
        Run(0.2);
        Assert.Equal(0.6f, Timers.Of(_host.World).GetNormalizedLeftTime("t"), 2);   // 0.3 of 0.5 s left
        Run(0.3);
        // Five frames have used up the 0.5 s exactly, yet the timer is not complete: the sixth
        // tick notices that nothing is left.
        Assert.Equal(0, Count("complete"));
        Run(0.1);
        Assert.Equal(1, Count("complete"));
        // Six frames since the start and six updates, so the completing tick reports an update
        // too.
        Assert.Equal(6, Count("update"));
        Run(1);
        Assert.Equal(1, Count("complete"));
        Assert.Equal(Timer.TimerStates.Completed, Timers.Of(_host.World).AllTimers["t"].State);
        Assert.Equal(0f, Timers.Of(_host.World).GetNormalizedLeftTime("t"));
    }

    [Fact]
    public void A_paused_world_pauses_the_running_timers_and_continues_only_those()
    {
        Timers.Of(_host.World).GenerateTimer(Data("running", 1f));
        Timers.Of(_host.World).GenerateTimer(Data("waiting", 1f));
        Timers.Of(_host.World).StartTimer("running");
        Run(0.5);
        var pause = Brennic.Engine.Loop.GamePause.Of(_host.World);
        pause.Pause();
        Run(3);                                   // three seconds on the wall clock, none in the game
        Assert.Equal(Timer.TimerStates.Paused, Timers.Of(_host.World).AllTimers["running"].State);
        pause.Resume();
        // A timer that was never started must not be set going by the resume.
        Assert.Equal(Timer.TimerStates.Generated, Timers.Of(_host.World).AllTimers["waiting"].State);
        Run(0.5);
        // 0.5 s before the pause and 0.5 s after it make the full second; the next tick completes.
        // Had the pause been counted, completion would have come at once.
        Assert.Equal(0, Count("complete"));
        Run(0.1);
        Assert.Equal(1, Count("complete"));
    }

    [Fact]
    public void Paused_time_is_given_back_and_continue_calls_nothing()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 1f));
        Timers.Of(_host.World).StartTimer("t");
        Run(0.5);
        Timers.Of(_host.World).PauseTimer("t");
        // Here the world keeps running and only this timer is paused, so the 2 s jump must not be
        // charged to it.
        _clock.AdvanceSeconds(2);
        _host.Step();
        Timers.Of(_host.World).ContinueTimer("t");
        int before = _calls.Count;
        Run(0.4);
        // 0.5 + 0.4 = 0.9 s of running time is still short of 1 s; the further 0.3 s carries it
        // past the end.
        Assert.Equal(0, Count("complete"));
        Run(0.3);
        Assert.Equal(1, Count("complete"));
        Assert.Equal(1, Count("paused"));
    }

    /// <summary>
    /// The last run ends with the complete callback in place of the loop one, so 3 runs give 2 loop
    /// calls. A count of 0 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_loop_count_of_n_gives_n_runs(int loops, int loopCallbacks)
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 0.2f, loops));
        Timers.Of(_host.World).StartTimer("t");
        Run(3);
        Assert.Equal(loopCallbacks, Count("loop"));
        Assert.Equal(1, Count("complete"));
    }

    [Fact]
    public void Endless_timer_loops_until_stopped()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 0.2f, loops: -1));
        Timers.Of(_host.World).StartTimer("t");
        Run(2);
        // A 0.2 s run takes three frames with its closing tick, so 20 frames hold about six runs;
        // the bound of 5 leaves some slack.
        Assert.True(Count("loop") >= 5);
        Timers.Of(_host.World).StopTimer("t");
        Timers.Of(_host.World).StopTimer("t");
        // The second stop finds the timer already stopped and calls nothing.
        Assert.Equal(1, Count("stopped"));
        Assert.Equal(0, Count("complete"));
    }

    [Fact]
    public void Stop_on_a_completed_timer_and_start_on_a_running_one_do_nothing()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 0.2f));
        Timers.Of(_host.World).StartTimer("t");
        Run(0.5);
        Timers.Of(_host.World).StopTimer("t");
        Assert.Equal(0, Count("stopped"));

        // A completed timer may be started again. Its second run needs three frames: one passes,
        // the extra start is ignored, and two more finish it. If that start had begun the run
        // afresh, the count would still be 1.
        Timers.Of(_host.World).StartTimer("t");
        Run(0.1);
        Timers.Of(_host.World).StartTimer("t");
        Run(0.2);
        Assert.Equal(2, Count("complete"));
    }

    [Fact]
    public void Random_bounds_draw_each_run_within_them()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 2f, loops: 5, min: 1f));
        Timers.Of(_host.World).StartTimer("t");
        var drawn = new HashSet<float>();
        // Twelve seconds are enough for five runs of at most 2 s plus a tick each. The set drops
        // repeated readings of one run, so two values in it prove that a later run drew anew.
        for (int i = 0; i < 120; i++)
        {
            Run(0.1);
            drawn.Add(Timers.Of(_host.World).AllTimers["t"].DesiredSeconds);
        }
        Assert.All(drawn, d => Assert.InRange(d, 1f, 2f));
        Assert.True(drawn.Count >= 2);
    }

    /// <summary>Seconds of wall clock (in 0.1 s frames) until <paramref name="call"/> next happens.</summary>
    private double Until(string call, double max = 20)
    {
        // Only calls made from now on count, so the helper can be used twice in a row to measure
        // successive runs.
        int before = Count(call);
        // The small margin keeps the last frame from being lost to the error that builds up when
        // 0.1 is added repeatedly. The result is rounded for the same reason, so it can be
        // compared exactly with 0.6 or 3.1.
        for (double t = 0.1; t <= max + 1e-9; t += 0.1)
        {
            Run(0.1);
            if (Count(call) > before) return Math.Round(t, 1);
        }
        // A call that never comes fails the test instead of looping on.
        throw new TimeoutException(call);
    }

    // A 1 s timer of two runs, changed to 3 s half-way through its first run.
    [Theory]
    [InlineData(false, 0, 0.6, 3.1)]    // the run under way keeps its 1 s; the next draws 3 s
    [InlineData(true, 1, 3.1, 3.1)]     // stopped (with its callback), then two fresh 3 s runs
    public void Changing_the_delay_applies_to_the_next_run_or_restarts_at_once(bool restart, int stopped, double firstRunEnds, double secondRunEnds)
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 1f, loops: 2));
        Timers.Of(_host.World).StartTimer("t");
        Run(0.5);
        Timers.Of(_host.World).ChangeTimerDelay("t", 3f, restart);
        Assert.Equal(stopped, Count("stopped"));
        // Without a restart 0.5 s of the first run is left, plus the closing tick: 0.6. Any run of
        // 3 s takes 3.1 in the same way.
        Assert.Equal(firstRunEnds, Until("loop"));
        Assert.Equal(secondRunEnds, Until("complete"));
    }

    [Fact]
    public void Changing_both_bounds_draws_within_them_and_a_timer_not_running_simply_starts()
    {
        Timers.Of(_host.World).GenerateTimer(Data("t", 1f));
        Timers.Of(_host.World).ChangeTimerDelay("t", 4f, 2f, restartTimer: true);
        // The timer had been generated but not started, so the restart has no run to stop and
        // gives no stopped callback.
        Assert.Equal(0, Count("stopped"));
        Assert.Equal(Timer.TimerStates.Running, Timers.Of(_host.World).AllTimers["t"].State);
        Assert.InRange(Timers.Of(_host.World).AllTimers["t"].DesiredSeconds, 2f, 4f);
        Timers.Of(_host.World).ChangeTimerDelay("missing", 1f, true);   // unknown ids are ignored
    }

    [Fact]
    public void Duplicate_ids_are_refused_until_the_scene_unloads_and_persistent_timers_survive()
    {
        var scene = _host.World.Scenes.CreateEmpty("Level");
        Timers.Of(_host.World).GenerateTimer(Data("PopupDelay", 1f));
        // The refused timer has a different length, but the first one keeps the id and only an
        // error is logged.
        Timers.Of(_host.World).GenerateTimer(Data("PopupDelay", 9f));
        Timers.Of(_host.World).GenerateTimer(Data("Keep", 1f, persistent: true));
        var errors = _host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "Duplicate timer id usage! 'PopupDelay' used more than once and timer not created!'" }, errors);
        var keep = Timers.Of(_host.World).AllTimers["Keep"];

        // Unloading the scene drops the ordinary timer and frees its id, so it can be registered
        // again below without an error.
        _host.World.Scenes.Unload(scene);
        Assert.False(Timers.Of(_host.World).AllTimers.ContainsKey("PopupDelay"));
        Assert.Same(keep, Timers.Of(_host.World).AllTimers["Keep"]);

        Timers.Of(_host.World).GenerateTimer(Data("PopupDelay", 1f));
        // A persistent timer registered again keeps the existing object and its settings, and
        // unlike the ordinary duplicate it logs nothing; the single error is still the one from
        // above.
        Timers.Of(_host.World).GenerateTimer(Data("Keep", 5f, persistent: true));
        Assert.Same(keep, Timers.Of(_host.World).AllTimers["Keep"]);
        Assert.Single(_host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Unknown_ids_are_ignored_and_the_manager_ticks_once_per_frame()
    {
        Timers.Of(_host.World).StartTimer("nope");
        // -1 tells an unknown id apart from a finished timer, which gives 0.
        Assert.Equal(-1f, Timers.Of(_host.World).GetNormalizedLeftTime("nope"));
        Assert.Same(TimerManager.EnsureRunning(_host.World), TimerManager.EnsureRunning(_host.World));
        Timers.Of(_host.World).GenerateTimer(Data("t", 5f));
        Timers.Of(_host.World).StartTimer("t");
        // The clock stands still during these ten frames, yet updates come once per frame. A
        // second manager would have made them 20.
        _host.Step(10);
        Assert.Equal(10, Count("update"));
    }

    [Fact]
    public void A_callback_may_register_a_timer_while_ticks_run()
    {
        // The callback adds to the timers while the manager is going through them, which would
        // break a plain walk over a changing collection. The new timer is only registered, not
        // started.
        Timers.Of(_host.World).GenerateTimer(new TimerData("a", 0.1f, () => Timers.Of(_host.World).GenerateTimer(Data("b", 0.1f))));
        Timers.Of(_host.World).StartTimer("a");
        Run(0.5);
        Assert.True(Timers.Of(_host.World).AllTimers.ContainsKey("b"));
    }
}

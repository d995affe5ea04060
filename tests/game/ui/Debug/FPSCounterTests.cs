/*
 * Feeds a frame rate counter frames of chosen length and checks when it samples and what its four
 * labels show. A sample falls due once 0.3 seconds of game time have passed and takes the rate of
 * the frame that completes the wait, not an average over it. The constructor wires the labels into
 * the counter before adding it to its entity.
 */
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Debug;

public sealed class FPSCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly FPSCounter _counter;
    private readonly UiText _current, _min, _max, _avg;

    public FPSCounterTests()
    {
        _host.World.Time.MaxDelta = 1f; // long frames pass on whole, so samples land where the test says
        var e = new Entity("FPS", _host.World);
        _current = Label("Current"); _min = Label("Min"); _max = Label("Max"); _avg = Label("Avg");
        _counter = new FPSCounter { currentFPSText = _current, minFPSText = _min, maxFPSText = _max, avgFPSText = _avg };
        e.AddComponent(_counter);

        UiText Label(string name)
        {
            var child = new Entity(name, _host.World);
            child.Transform.SetParent(e.Transform);
            return child.AddComponent<UiText>();
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_sample_waits_for_three_tenths_of_a_second_and_sets_all_four_to_it()
    {
        _host.Step(1, 0.1f);
        _host.Step(1, 0.1f);
        Assert.Equal(0, _counter.TotalFPSCount);
        Assert.Equal("", _current.Text);

        _host.Step(1, 0.125f); // 0.325 s in: the sample takes this frame's rate, 8
        Assert.Equal(1, _counter.TotalFPSCount);
        Assert.Equal(new[] { "8", "8", "8", "8" }, new[] { _current.Text, _min.Text, _max.Text, _avg.Text });
    }

    [Fact]
    public void A_frame_of_exactly_the_remaining_time_samples_and_the_overshoot_is_dropped()
    {
        _host.Step(1, 0.25f);
        // Written as a subtraction because the literal 0.05f is slightly smaller than this result
        // and would leave a sliver of the wait.
        _host.Step(1, 0.3f - 0.25f); // exactly what was left
        Assert.Equal(1, _counter.TotalFPSCount);
        Assert.Equal("20", _current.Text);

        _host.Step(1, 0.5f); // overshoots: samples once, then waits a whole 0.3 again
        Assert.Equal(2, _counter.TotalFPSCount);
        // Had the 0.2 overshoot been carried over, this frame would reach 0.45 and sample.
        _host.Step(1, 0.25f);
        Assert.Equal(2, _counter.TotalFPSCount);
    }

    [Fact]
    public void Lowest_and_highest_change_only_on_a_strictly_new_extreme_and_the_mean_runs_over_all_samples()
    {
        // Each frame is longer than 0.3 seconds, so each one gives a sample.
        foreach (var frame in new[] { 0.3125f, 0.5f, 0.3125f, 0.4f })
            _host.Step(1, frame); // rates 3.2, 2, 3.2, 2.5

        Assert.Equal(4, _counter.TotalFPSCount);
        Assert.Equal(2f, _counter.MinFPS, 1e-4f);
        Assert.Equal(3.2f, _counter.MaxFPS, 1e-4f);
        Assert.Equal((3.2f + 2f + 3.2f + 2.5f) / 4f, _counter.AvgFPS, 1e-4f);
        // The last rate, 2.5, shows as 3, so halves round up here; the mean of 2.725 shows as 3
        // too.
        Assert.Equal(new[] { "3", "2", "3", "3" }, new[] { _current.Text, _min.Text, _max.Text, _avg.Text });
    }

    [Fact]
    public void At_half_speed_the_samples_wait_for_game_time_but_measure_the_real_frame()
    {
        _host.World.Time.Scale = 0.5f;
        _host.Step(1, 0.25f);
        _host.Step(1, 0.25f);                                // 0.25 s of game time
        Assert.Equal(0, _counter.TotalFPSCount);
        _host.Step(1, 0.25f);                                // 0.375 s: a sample of the real 0.25 s frame
        Assert.Equal(1, _counter.TotalFPSCount);
        // One frame of 0.25 real seconds is a rate of 4; measured in game time it would have been
        // 8.
        Assert.Equal("4", _current.Text);
    }
}

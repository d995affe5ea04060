/*
 * Checks the clock of a world driven by a headless host: frame counting, scaled and real time, the
 * limit on one frame's length and the refusal of bad settings. xUnit builds a new instance for
 * each test case, so a changed scale or limit never reaches the next case. A test sets the clock,
 * steps the host by its 0.02 s frame or by a real time passed in, then reads the clock back.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Timing;

public sealed class FrameTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<(int Frame, float Delta, float Unscaled)> Seen = new();
        /// <summary>
        /// Reads the clock during the frame, so the test sees what a component gets and not just
        /// the final totals.
        /// </summary>
        protected internal override void OnFrame() => Seen.Add((Time.FrameCount, Time.Delta, Time.UnscaledDelta));
    }

    [Fact]
    public void Scaled_and_unscaled_time_frame_count_and_a_paused_scale()
    {
        var time = _host.World.Time;
        var recorder = new Entity("r", _host.World).AddComponent<Recorder>();
        _host.Step(2);
        time.Scale = 0.5f;
        _host.Step(2);
        time.Scale = 0f;
        _host.Step(3);
        time.Scale = 2f;
        _host.Step();

        Assert.Equal(8, time.FrameCount);
        Assert.Equal(8 * 0.02, time.UnscaledElapsed, 5);
        // Two frames at scale 1 give 0.04 s, two at 0.5 give 0.02, three paused give 0 and one at
        // 2 gives 0.04: 0.10 s scaled against 0.16 s real.
        Assert.Equal(2 * 0.02 + 2 * 0.01 + 0 + 0.04, time.Elapsed, 5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, recorder.Seen.Select(s => s.Frame));
        Assert.Equal(new[] { 0.02f, 0.02f, 0.01f, 0.01f, 0f, 0f, 0f, 0.04f }, recorder.Seen.Select(s => s.Delta));
        Assert.All(recorder.Seen, s => Assert.Equal(0.02f, s.Unscaled)); // the scale never touches real time
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]     // a stall is passed on as the longest allowed frame, not a teleport
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1f, 0f)]        // a clock going backwards is no time at all
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.1f)]
    public void Frame_time_is_clamped_to_0_and_the_max_delta(float real, float expected)
    {
        var time = _host.World.Time;
        time.Scale = 2f;
        _host.Step(1, real);
        Assert.Equal(expected, time.UnscaledDelta);
        // The limit is applied before the scale: 0.5 s real is cut to 0.1, then doubled to 0.2, so
        // Delta may exceed the limit.
        Assert.Equal(expected * 2f, time.Delta);
        Assert.Equal(expected, time.UnscaledElapsed, 6);
    }

    [Fact]
    public void Max_delta_can_be_raised_and_bad_settings_are_refused()
    {
        var time = _host.World.Time;
        time.MaxDelta = 0.25f;
        _host.Step(1, 0.2f);
        Assert.Equal(0.2f, time.Delta);

        foreach (var bad in new[] { -1f, float.NaN, float.PositiveInfinity })
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => time.Scale = bad);
            Assert.Contains("time scale", e.Message);
        }
        foreach (var bad in new[] { 0f, -0.1f, float.NaN, float.PositiveInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => time.MaxDelta = bad);
        // A refused value must leave the earlier one in place.
        Assert.Equal(1f, time.Scale);
        Assert.Equal(0.25f, time.MaxDelta);
    }
}

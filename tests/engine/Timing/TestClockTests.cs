/*
 * Checks where a world gets its wall-clock time: from the clock in its options if one is given,
 * else from the system. The test clock is advanced by hand, apart from the host's frames.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Tests.Timing;

public sealed class TestClockTests
{
    [Fact]
    public void The_test_clock_moves_only_when_told_and_the_world_uses_the_one_given()
    {
        var start = new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Local);
        var clock = new TestClock(start);
        using var host = new HeadlessHost(new WorldOptions { Clock = clock });
        Assert.Same(clock, host.World.Clock);

        host.Step(100); // frames do not move the wall clock
        Assert.Equal(start, clock.Now);
        clock.AdvanceSeconds(1.5);
        clock.Advance(TimeSpan.FromMinutes(2));
        // 1.5 s and 2 min add up to 121.5 s.
        Assert.Equal(start.AddSeconds(121.5), clock.Now);
        Assert.Equal(3, clock.Now.Month); // 23:59:59 + 121.5 s crosses into March 2
        Assert.Equal(2, clock.Now.Day);
    }

    [Fact]
    public void Without_a_test_clock_the_world_reads_the_wall_clock()
    {
        using var host = new HeadlessHost();
        // Read before the world's clock, so the two system readings bracket it, with a second's
        // slack either way.
        var before = DateTime.Now;
        var now = host.World.Clock.Now;
        Assert.InRange(now, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }
}

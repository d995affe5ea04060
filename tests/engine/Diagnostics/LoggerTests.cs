/*
 * Checks that log entries keep their level, message and frame, that a sink receives them until it
 * is removed, and that the stored list drops its oldest entries to stay within Capacity.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Diagnostics;

public sealed class LoggerTests
{
    [Fact]
    public void Entries_carry_level_and_frame_and_reach_every_sink()
    {
        using var host = new HeadlessHost();
        var seen = new List<LogEntry>();
        host.World.Logger.AddSink(seen.Add);
        host.Step(3);
        host.World.Logger.Info("loaded level 3");
        host.World.Logger.Error("missing sprite");

        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "loaded level 3", 3), new LogEntry(LogLevel.Error, "missing sprite", 3) }, seen);
        Assert.True(host.World.Logger.Contains(LogLevel.Error, "sprite"));
        Assert.False(host.World.Logger.Contains(LogLevel.Info, "sprite"));
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it matches the one added.
        host.World.Logger.RemoveSink(seen.Add);
        host.World.Logger.Warning("after");
        Assert.Equal(2, seen.Count);
        // The warning is still stored, though no longer passed to the removed sink.
        Assert.Equal(3, host.World.Logger.Entries.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void The_oldest_entries_go_first_and_a_capacity_of_zero_keeps_none(int capacity)
    {
        var log = new Logger();
        for (int i = 0; i < 5; i++) log.Info($"#{i}");
        log.Capacity = capacity; // shrinking drops the oldest at once
        // With capacity 3, #2 to #4 are left after shrinking, and this pushes out #2.
        log.Info("#5");
        var expected = Enumerable.Range(0, 6).Select(i => $"#{i}").TakeLast(capacity);
        Assert.Equal(expected, log.Entries.Select(e => e.Message));
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Capacity = -1);
    }
}

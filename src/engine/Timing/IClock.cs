namespace Brennic.Engine.Timing;

/// <summary>The wall clock. Timers read it through this seam so tests can step time by hand.</summary>
public interface IClock
{
    /// <summary>Current local date and time.</summary>
    DateTime Now { get; }
}

public sealed class WallClock : IClock
{
    public static readonly WallClock Instance = new();
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class TestClock : IClock
{
    public TestClock(DateTime start) => Now = start;
    public TestClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
    public void AdvanceSeconds(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}

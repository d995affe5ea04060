namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The window tests that play the game from keys and clicks (<see cref="DrivenWindow"/>) share the
/// machine's time: two software-drawn windows at once slow each other's frames. They wait for what the
/// window shows rather than for the clock, so a slow frame only makes them longer; they still run one
/// at a time so that each takes as little of the machine as it can. Every other test, the other
/// windows too, runs beside them.
/// </summary>
public static class RealTime
{
    public const string Collection = "Windows driven by keys and clicks";
}

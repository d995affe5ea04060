namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The window tests that play the game from keys and clicks sent on a wall-clock schedule and judge
/// how far it got share the machine's time: the game must keep up with the clock for a timed key to
/// land where the test expects it, and two such software-drawn windows at once slow each other's
/// frames. They run one at a time; every other test, the other windows too, runs beside them.
/// </summary>
public static class RealTime
{
    public const string Collection = "Windows driven on a clock";
}

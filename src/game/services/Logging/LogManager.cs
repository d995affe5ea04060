namespace Brennic.Game;

/// <summary>
/// A place to plug in remote logging later. It forwards nothing: the engine's own log already
/// keeps what the game writes.
/// </summary>
public class LogManager : ILogManager
{
    public void Log(string message) { }

    public void Log(Exception exception) { }
}

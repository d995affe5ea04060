/*
 * Accepts messages and exceptions for logging; LogManager implements it by discarding both.
 */
namespace Brennic.Game;

public interface ILogManager
{
    void Log(string message);
    void Log(Exception exception);
}

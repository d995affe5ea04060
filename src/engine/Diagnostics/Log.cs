namespace Brennic.Engine.Diagnostics;

/// <summary>
/// Static face of the current world's logger, for code that has no entity at hand (services,
/// loaders). Without a world, entries go to a fallback logger so nothing is lost.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => World.Current?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception e) => Current.Exception(e);
}

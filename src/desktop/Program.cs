/*
 * Turns the command line into one run of the game and its exit code. Bad arguments end with 2 and
 * the usage on stderr, while help and version print to stdout and end with 0 before the game
 * runner is called. Otherwise the runner's own result is the exit code, and an exception that
 * escapes it becomes a message on stderr and 1.
 */
using Brennic.Desktop.Launch;

namespace Brennic.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"tape-runner: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Tested before the version, so asking for both prints only the usage.
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"tape-runner {GameVersion.Text}");
            return 0;
        }
        try
        {
            return GameRunner.Run(options, Console.Error);
        }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine($"tape-runner: {e.Message}");
            return 1;
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine(GameRunner.ForTerminal($"tape-runner: {e.Message}"));
            return 1;
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine(GameRunner.ForTerminal($"tape-runner: {GameRunner.MissingLibrary(e)}"));
            if (options.Debug) Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
        catch (Exception e)
        {
            // Settings are written atomically, so a crash here loses nothing already saved. One line;
            // the trace is for developers (--debug).
            Console.Error.WriteLine(GameRunner.ForTerminal($"tape-runner: the game stopped on an unexpected error: {e.GetType().Name}: {OneLine(e.Message)}"));
            if (options.Debug) Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
    }

    /// <summary>
    /// Trimming also takes the '\r' of a Windows line end, and blank lines drop out: "a\r\n\r\n  b"
    /// becomes "a b".
    /// </summary>
    private static string OneLine(string text) => string.Join(" ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}

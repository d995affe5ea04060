using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Launch;

/// <summary>
/// How the desktop ends a game that cannot go on: a closing line on stderr (each problem was logged
/// there as it was found) and, with a window, the problem screen in the player's language. Exit code 1.
/// </summary>
public static class StopReport
{
    public const string ContentTitleTerm = "error_content_title";
    public const string QuitTerm = "button_quit";

    /// <summary>Ends a run stopped by content faults: says so on <paramref name="log"/>, shows the screen when there is a window.</summary>
    public static int ContentStopped(World world, TextWriter log, GameWindow? window, int? frames, string? screenshotPath)
    {
        var lines = ContentFaults.Of(world).Problems.Lines;
        log.WriteLine($"tape-runner: the game stopped: {lines.Count} content problem{(lines.Count == 1 ? "" : "s")}, listed above");
        if (window is not null)
            new ProblemScreen(window.Font, Translate(world, ContentTitleTerm, "The game cannot go on: its content has problems"), lines,
                Translate(world, QuitTerm, "QUIT")).Run(frames, screenshotPath);
        return 1;
    }

    /// <summary>Shows that another copy holds the data folder; the caller prints the same on stderr.</summary>
    public static void AlreadyRunning(World world, GameWindow window, string folder, int? frames, string? screenshotPath)
    {
        string title = Translate(world, DataFolderGuard.AlreadyRunningTerm, DataFolderGuard.AlreadyRunningEnglish);
        new ProblemScreen(window.Font, title, new[] { folder }, Translate(world, QuitTerm, "QUIT")).Run(frames, screenshotPath);
    }

    public const string StartFailedTerm = "error_start_title";

    /// <summary>Shows why the game could not start (the step and its reason); the caller prints the same on stderr.</summary>
    public static void StartFailed(World world, GameWindow window, string failure, int? frames, string? screenshotPath)
    {
        string title = Translate(world, StartFailedTerm, "The game cannot start");
        new ProblemScreen(window.Font, title, new[] { failure }, Translate(world, QuitTerm, "QUIT")).Run(frames, screenshotPath);
    }

    private static string Translate(World world, string term, string english) => DesktopTerms.Translate(world, term, english);
}

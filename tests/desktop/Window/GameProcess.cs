using System.Diagnostics;

namespace Brennic.Desktop.Tests.Window;

/// <summary>Starts the real executable (built beside the tests) and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "tape-runner.dll");

    /// <summary>
    /// Looks at the test process's own variables, not at those handed to Run in environment.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the game with <paramref name="args"/>; in a window on a private virtual display when the machine has none.</summary>
    public static Result Run(IEnumerable<string> args, bool window = false, string? executable = null, string? workingDirectory = null,
        IDictionary<string, string?>? environment = null, int timeoutSeconds = 180, string? driver = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (driver is not null)
        {
            // The game in the background and a shell script driving its window on the same display.
            var game = string.Join(' ', new[] { "dotnet", executable ?? Executable }.Concat(args).Select(Quote));
            // The driver's own children (a sleep, xdotool) go with it: left behind they would keep this
            // test's inherited files open long after it ended.
            var script = $"{game} & game=$!; ({driver}) & driver=$!; wait $game; code=$?; "
                + "kill $(ps -o pid= --ppid $driver) $driver 2>/dev/null; exit $code";
            psi.FileName = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
            args = Array.Empty<string>();
        }
        else psi.FileName = "dotnet";
        // A private Xvfb server per run (its number chosen by the server itself) when the machine has
        // no display; xvfb-run's shared lock files and clean-up race when runs follow each other fast.
        using var display = (window || driver is not null) && !HasDisplay ? new VirtualDisplay() : null;
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        if (driver is null)
        {
            psi.ArgumentList.Add(executable ?? Executable);
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        psi.WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory;
        // Software GL keeps the test the same on every machine.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"tape-runner {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Makes one shell word: a single quote closes the string, is escaped and opens it again, so
    /// it's becomes 'it'\''s'.
    /// </summary>
    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    public static bool HasTool(string name) => FindOnPath(name) is not null;

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the name or PATH is unset.
    /// Splitting at ':' suits Unix systems.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

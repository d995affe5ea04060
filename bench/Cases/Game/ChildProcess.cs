using System.Diagnostics;

namespace Brennic.Bench.Cases;

/// <summary>
/// Runs one of the programs built beside the bench (the game, the minimal window) as a fresh process,
/// on the bench's display, and returns its wall time from start to exit. Its output is read and dropped.
/// </summary>
internal static class ChildProcess
{
    public static string Beside(string program) => Path.Combine(AppContext.BaseDirectory, program);

    public static double RunUs(string program, params string[] args) => RunPathUs(Beside(program), args);

    /// <summary>The same for a program anywhere (a release build).</summary>
    public static double RunPathUs(string path, params string[] args)
    {
        RenderDisplay.Ensure();
        string program = Path.GetFileName(path);
        var psi = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"'{program}' did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException($"'{program}' did not finish within a minute");
        }
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"'{program} {string.Join(' ', args)}' exited with {p.ExitCode}");
        return us;
    }
}

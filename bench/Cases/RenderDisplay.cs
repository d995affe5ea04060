using System.Diagnostics;

namespace Brennic.Bench.Cases;

/// <summary>
/// The render cases need an X display. Without one, a private Xvfb (tall enough for a 1080×1920 window)
/// is started for the rest of the process and DISPLAY points at it, so the cases run the same on a
/// desktop, over ssh, and in CI.
/// </summary>
internal static class RenderDisplay
{
    private static Process? _xvfb;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Sets an environment variable for this process and the native libraries it loads, unless it is set.</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"{name} could not be set.");
    }

    public static void Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (_xvfb is { HasExited: false }) return;
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try { _xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The render cases need a display: run under xvfb-run -a, or install xvfb.", e);
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // With -displayfd the server prints its display number once it accepts clients.
        var line = _xvfb.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line.Trim(), out int display))
            throw new InvalidOperationException("Xvfb did not start.");
        // The native window library reads the process environment, which .NET's own copy does not change.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        if (setenv("DISPLAY", $":{display}", 1) != 0) throw new InvalidOperationException("DISPLAY could not be set.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
    }
}

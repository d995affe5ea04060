using System.Runtime.InteropServices;

namespace Brennic.Desktop.Audio;

/// <summary>
/// Keeps what native libraries write straight to the process's error stream (the sound system's
/// own lines while raylib looks for a device: a machine without one prints dozens) off the terminal
/// for as long as it is held: the stream is pointed at the null device and put back when disposed.
/// Only where the C library can do it (Linux, macOS); elsewhere, or if a step fails, it does nothing.
/// </summary>
internal sealed class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved = -1;

    public QuietStderr()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            Console.Error.Flush();
            int nul = open("/dev/null", 1 /* O_WRONLY */);
            if (nul < 0) return;
            _saved = dup(StderrFd);
            if (_saved >= 0 && dup2(nul, StderrFd) < 0) { close(_saved); _saved = -1; }
            close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}

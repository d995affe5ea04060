/*
 * Starts a separate X server for one test and sends a close request to a window on it. The
 * constructor returns once the server has reported its display number, and Name then goes to the
 * game as its DISPLAY. RequestClose opens its own connection, polls Find for the title, and sends
 * a hand-built client message. Dispose stops the server, so the game should have ended before
 * that.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// A private Xvfb server and a little Xlib, so a test can find the game's window and ask it to close
/// the way a window manager does (a WM_DELETE_WINDOW message), which xdotool cannot send.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // descriptor 1, its standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start (apt-get install xvfb)");
        // The error text is dropped, but it still has to be read, or a full pipe could block the
        // server.
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // Blocks until the server writes its number, so it also serves as the wait for readiness.
        // It gives null if the server closes its output first.
        var line = _server.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line.Trim(), out int number)) throw new InvalidOperationException("Xvfb gave no display number");
        Name = $":{number}";
    }

    public string Name { get; }

    /// <summary>Waits for a top-level window with this title and sends it a close request. False if none appeared.</summary>
    public bool RequestClose(string title, TimeSpan wait)
    {
        var display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {Name}");
        try
        {
            var deadline = DateTime.UtcNow + wait;
            ulong window = 0;
            // Looks again every 100 ms, as the game needs time to start. Zero is never a valid
            // window id, so it can stand for "not found".
            while (window == 0 && DateTime.UtcNow < deadline)
            {
                window = Find(display, XDefaultRootWindow(display), title);
                if (window == 0) Thread.Sleep(100);
            }
            if (window == 0) return false;
            Thread.Sleep(1000); // let the game run a while
            // The offsets below follow the C layout of XClientMessageEvent, where pointers and
            // longs take 8 bytes and ints are padded up to them. Bytes not written stay 0,
            // including the serial at 8 and the timestamp after the first data item.
            var ev = new byte[192]; // sizeof(XEvent) on 64-bit Linux
            BitConverter.TryWriteBytes(ev.AsSpan(0), 33);               // ClientMessage
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1);               // send_event
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            // The message type says that this is a window manager protocol message; the first data
            // item, at 56, says which one.
            BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32);              // format
            BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
            // With an event mask of 0 the event goes to the client that created the window, here
            // the game.
            XSendEvent(display, window, false, 0, ev);
            // Xlib buffers requests, so the message is pushed out before the method reports
            // success.
            XFlush(display);
            return true;
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Searches only the direct children of parent, for an exact title. A failed query gives 0, the
    /// same as no match.
    /// </summary>
    private static ulong Find(IntPtr display, ulong parent, string title)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Xlib returns an array of unsigned longs, 8 bytes each on 64-bit Linux, hence the
                // step of 8.
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    // The text is copied into a managed string and compared before XFree releases
                    // the memory Xlib allocated for it.
                    bool match = Marshal.PtrToStringUTF8(name) == title;
                    XFree(name);
                    if (match) return w;
                }
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return 0;
    }

    public void Dispose()
    {
        // A server that has already exited is no error here, so clean-up does not hide the result
        // of the test.
        try { if (!_server.HasExited) _server.Kill(); } catch (InvalidOperationException) { }
        _server.Dispose();
    }

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    /// <summary>
    /// A bool is passed as a 4-byte integer by default, which matches Xlib's Bool.
    /// </summary>
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong w, bool propagate, long mask, byte[] ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
}

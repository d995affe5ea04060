using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// A private Xvfb server and a little Xlib, so a test can find the game's window, look at what it
/// shows now (<see cref="Picture"/>), and ask it to close the way a window manager does (a
/// WM_DELETE_WINDOW message), which xdotool cannot send.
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

    private IntPtr _probe;

    /// <summary>The first top-level window with this title, waiting up to <paramref name="wait"/> for it; 0 if none came.</summary>
    public ulong FindWindow(string title, TimeSpan wait)
    {
        var display = Probe();
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            ulong window = Find(display, XDefaultRootWindow(display), title);
            if (window != 0 || DateTime.UtcNow >= deadline) return window;
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// What the screen shows inside <paramref name="window"/> now (as the player sees it, read off the
    /// screen, not from the game); null when the window is gone or not on the screen.
    /// </summary>
    public PngImage? Picture(ulong window)
    {
        var display = Probe();
        lock (ErrorLock)
        {
            _xError = false;
            var attributes = new byte[256]; // XWindowAttributes: x, y, width, height first
            if (XGetWindowAttributes(display, window, attributes) == 0) return null;
            int width = BitConverter.ToInt32(attributes, 8), height = BitConverter.ToInt32(attributes, 12);
            ulong root = XDefaultRootWindow(display);
            if (!XTranslateCoordinates(display, window, root, 0, 0, out int x, out int y, out _) || _xError) return null;
            // The screen's own picture of the window's place: the root window is always there to read.
            width = Math.Min(width, XDisplayWidth(display, 0) - x);
            height = Math.Min(height, XDisplayHeight(display, 0) - y);
            if (x < 0 || y < 0 || width <= 0 || height <= 0) return null;
            var image = XGetImage(display, root, x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero || _xError) return null;
            try
            {
                var rgba = new byte[width * height * 4];
                for (int row = 0; row < height; row++)
                    for (int col = 0; col < width; col++)
                    {
                        ulong p = XGetPixel(image, col, row); // 0xRRGGBB on a 24-bit screen
                        int i = (row * width + col) * 4;
                        rgba[i] = (byte)(p >> 16);
                        rgba[i + 1] = (byte)(p >> 8);
                        rgba[i + 2] = (byte)p;
                        rgba[i + 3] = 255;
                    }
                return new PngImage(width, height, rgba);
            }
            finally { XDestroyImage(image); }
        }
    }

    // One connection for looking, opened at the first look; an X error (a window just gone) is noted,
    // not fatal (Xlib's own handler ends the process).
    private IntPtr Probe()
    {
        if (_probe != IntPtr.Zero) return _probe;
        lock (ErrorLock) XSetErrorHandler(Handler);
        _probe = XOpenDisplay(Name);
        if (_probe == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {Name}");
        return _probe;
    }

    private static readonly object ErrorLock = new();
    [ThreadStatic] private static bool _xError;
    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    private static readonly ErrorHandler Handler = (_, _) => { _xError = true; return 0; };

    /// <summary>
    /// Waits for a top-level window with this title and sends it a close request, <paramref name="settle"/>
    /// (a second unless told) after it was found. False if none appeared.
    /// </summary>
    public bool RequestClose(string title, TimeSpan wait, TimeSpan? settle = null)
    {
        var display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {Name}");
        try
        {
            var deadline = DateTime.UtcNow + wait;
            ulong window = 0;
            while (window == 0 && DateTime.UtcNow < deadline)
            {
                window = Find(display, XDefaultRootWindow(display), title);
                if (window == 0) Thread.Sleep(100);
            }
            if (window == 0) return false;
            Thread.Sleep(settle ?? TimeSpan.FromSeconds(1)); // let the game run a while
            var ev = new byte[192]; // sizeof(XEvent) on 64-bit Linux
            BitConverter.TryWriteBytes(ev.AsSpan(0), 33);               // ClientMessage
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1);               // send_event
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32);              // format
            BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
            XSendEvent(display, window, false, 0, ev);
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
        if (_probe != IntPtr.Zero) XCloseDisplay(_probe);
        _probe = IntPtr.Zero;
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
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong w, bool propagate, long mask, byte[] ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    private const int ZPixmap = 2;
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, ulong w, byte[] attributes);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, ulong d, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport(X11)] private static extern int XDestroyImage(IntPtr image);
}

/*
 * Swaps the game window's procedure for OnMessage and keeps the old one, both to forward to and to
 * put back. TryInstall needs an open window and fills the static fields, OnMessage reads them for
 * each message, and Uninstall restores the old procedure. An unmanaged callback has to be static,
 * so the state is too, and it describes one window at a time.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brennic.Desktop.Window.Native;

/// <summary>
/// On Windows: subclasses the game window's procedure so the left button's down and up messages
/// reach <see cref="ButtonEvents"/> as they arrive, then passes every message on unchanged.
/// </summary>
internal static unsafe class Win32ButtonHook
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint LeftDown = 0x0201, LeftUp = 0x0202;

    private static ButtonEvents? _target;
    private static IntPtr _window;
    private static IntPtr _previous;

    public static bool TryInstall(ButtonEvents target, out string why)
    {
        why = "";
        if (!OperatingSystem.IsWindows()) { why = "not Windows"; return false; }
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) { why = "no window handle"; return false; }
        // Set before the swap, so a click arriving as soon as OnMessage is in place has a
        // receiver.
        _target = target;
        var ours = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&OnMessage;
        var previous = SetWindowLongPtrW(window, WindowProcedure, ours);
        // Zero counts as failure; _window is left unset here, so Uninstall has nothing to restore.
        if (previous == IntPtr.Zero) { _target = null; why = $"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})"; return false; }
        _previous = previous;
        _window = window;
        return true;
    }

    public static void Uninstall()
    {
        // A second call skips this, because _window is zeroed below.
        if (_window != IntPtr.Zero && _previous != IntPtr.Zero) SetWindowLongPtrW(_window, WindowProcedure, _previous);
        _window = IntPtr.Zero;
        _target = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        // An exception must not cross into the native caller, so it is dropped and the message is
        // still forwarded.
        try
        {
            if (message == LeftDown) _target?.Add(true);
            else if (message == LeftUp) _target?.Add(false);
        }
        catch (Exception) { }
        // Called through CallWindowProcW because Windows may hand back a special handle instead of
        // a directly callable address.
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}

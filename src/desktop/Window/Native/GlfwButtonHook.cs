using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brennic.Desktop.Window.Native;

/// <summary>
/// On Linux: puts our own mouse-button callback in front of raylib's in the window library, so every
/// press and release reaches <see cref="ButtonEvents"/> as it arrives (raylib keeps only the state at
/// the end of each event poll, so a click inside one frame leaves no trace there). raylib does not
/// export the window library's functions; the shipped library keeps its symbol table, so they are
/// found by name there and checked against an exported function before anything is called.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "InitWindow";

    private static ButtonEvents? _target;
    private static IntPtr _window;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _set;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    /// <summary>
    /// The window library's two functions, found in raylib's loaded library. Reading its symbol table
    /// is a file read and needs no window, so the window does it on a worker while it opens.
    /// </summary>
    public sealed class Functions
    {
        internal Functions(IntPtr setCallback, IntPtr currentContext) => (Set, Current) = (setCallback, currentContext);
        internal IntPtr Set { get; }
        internal IntPtr Current { get; }
    }

    /// <summary>Finds the functions once raylib's library is loaded; null with <paramref name="why"/> when they cannot be.</summary>
    public static Functions? Find(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "not Linux"; return null; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, Anchor, out var anchor)) { why = "raylib's library was not found"; return null; }
        if (!LibraryOf(anchor, out string path, out IntPtr loadedAt)) { why = "raylib's library file was not found"; return null; }

        Dictionary<string, ulong>? symbols;
        try { symbols = ElfSymbols.Find(File.ReadAllBytes(path), new[] { Anchor, SetCallback, CurrentContext }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = $"'{path}' could not be read ({e.Message})"; return null; }
        if (symbols is null || symbols.Count < 3) { why = $"'{path}' has no symbol table naming the window library's functions"; return null; }
        // The table must describe the library that is loaded: its exported function sits where the loader put it.
        if ((ulong)loadedAt + symbols[Anchor] != (ulong)anchor) { why = $"'{path}' is not the library that is loaded"; return null; }
        return new Functions((IntPtr)((ulong)loadedAt + symbols[SetCallback]), (IntPtr)((ulong)loadedAt + symbols[CurrentContext]));
    }

    /// <summary>Installs the callback for the current window; on failure <paramref name="why"/> says what was missing.</summary>
    public static bool TryInstall(ButtonEvents target, out string why) => TryInstall(target, Find(out why), ref why);

    /// <summary>The same with the functions found beforehand (<see cref="Find"/>; null: <paramref name="why"/> says why not).</summary>
    public static bool TryInstall(ButtonEvents target, Functions? found, ref string why)
    {
        if (found is null) return false;
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)found.Current)();
        if (window == IntPtr.Zero) { why = "no current window"; return false; }
        _set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found.Set;
        _target = target;
        _window = window;
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        return true;
    }

    /// <summary>Gives raylib its callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (_window != IntPtr.Zero && _set != null) _set(_window, (IntPtr)_previous);
        _window = IntPtr.Zero;
        _target = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 0 is the left button; actions are 0 release, 1 press. Nothing may throw back into native code.
        try { if (button == 0 && action is 0 or 1) _target?.Add(action == 1); }
        catch (Exception) { }
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static bool LibraryOf(IntPtr function, out string path, out IntPtr loadedAt)
    {
        path = "";
        loadedAt = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr)(function, &info) == 0 || info.FileName == IntPtr.Zero) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadedAt = info.Base;
        return path.Length > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}

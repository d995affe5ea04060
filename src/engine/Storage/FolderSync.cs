using System.Runtime.InteropServices;

namespace Brennic.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. .NET has no
/// call for this, so on Linux and macOS it opens the folder and fsyncs it through libc. Hard links,
/// which .NET has no call for either, go through libc too.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0; // O_RDONLY: enough to fsync a directory on both systems.

    /// <summary>Best effort: returns false when the folder could not be flushed (the data itself already is).</summary>
    public static bool Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return true; // Windows commits renames itself.
        try
        {
            int fd = Native.open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return Native.fsync(fd) == 0; }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes <paramref name="link"/> a second name of the file <paramref name="existing"/> (no data is
    /// copied). Returns false where the system or the file system has no hard links.
    /// </summary>
    public static bool TryHardLink(string existing, string link)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return false;
        try { return Native.link(existing, link) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

#pragma warning disable SYSLIB1054 // source-generated interop needs unsafe blocks, which the engine keeps off
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brennic.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. .NET has no
/// call for this, so on Linux and macOS it opens the folder and fsyncs it through libc. Hard links,
/// which .NET has no call for either, go through libc too, and so does opening a file without waiting.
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

    /// <summary>
    /// Opens a file to read it without waiting: on Linux and macOS with O_NONBLOCK, so a pipe where a
    /// file should be does not hold the game until something writes to it. Elsewhere a plain open.
    /// </summary>
    public static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // O_RDONLY | O_NONBLOCK | O_CLOEXEC
            int flags = OperatingSystem.IsMacOS() ? 0x0004 | 0x0100_0000 : 0x0800 | 0x0008_0000;
            int fd;
            try { fd = Native.open(path, flags); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { fd = -1; }
            // Where that fails, .NET opens it again and says why in its own words.
            if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    /// <summary>
    /// Opens a file to append to it without waiting, creating it when missing. A pipe where the file
    /// should be would hold the writer until something reads it: on Linux and macOS an existing file
    /// is opened with O_NONBLOCK, and anything but a regular file is refused with an <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenForAppending(string path)
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && File.Exists(path))
        {
            // O_WRONLY | O_APPEND | O_NONBLOCK | O_CLOEXEC
            int flags = OperatingSystem.IsMacOS() ? 0x0001 | 0x0008 | 0x0004 | 0x0100_0000 : 0x0001 | 0x0400 | 0x0800 | 0x0008_0000;
            int fd = -1;
            try { fd = Native.open(path, flags); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // ENXIO: a pipe nobody reads.
                if (error == 6) throw new IOException($"'{path}' is not a regular file (a pipe)");
            }
            else
            {
                var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
                if (stream.CanSeek) return stream;
                stream.Dispose();
                throw new IOException($"'{path}' is not a regular file (a pipe or a socket)");
            }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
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

namespace Brennic.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on <c>tape-runner.lock</c> in the folder, held by the
/// operating system for as long as this object (or the process) lives. A killed or crashed game
/// leaves the file behind but never the lock, so the next start goes ahead. The lock is advisory
/// (flock on Linux and macOS, a share lock on Windows): it keeps out other copies of the game, nothing else.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tape-runner.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Returns null when another
    /// process holds it; nothing in the folder is changed then. A lock that cannot be made here at all
    /// (a read-only folder or disk, no permission, no room) throws <see cref="DataFolderLockUnavailableException"/> naming the file.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            // FileShare.None is what takes the lock: .NET holds an exclusive flock on Unix while the
            // handle is open. OpenOrCreate never truncates, so a refused second copy writes nothing.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderLockUnavailableException($"The data folder cannot hold a lock ('{path}'): {e.Message}", e);
        }
    }

    // What .NET reports for a file another process holds is a plain IOException carrying the error
    // code: EWOULDBLOCK from flock on Unix (11 on Linux, 35 on macOS), ERROR_SHARING_VIOLATION on
    // Windows. Every other code (a read-only disk's EROFS, a full one's ENOSPC) means no lock can be made here.
    internal static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult == HeldCode;

    private static int HeldCode =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11;

    public void Dispose() => _file.Dispose();
}

/// <summary>The data folder cannot hold a lock at all (read-only, no permission, no room), as opposed to another copy holding it.</summary>
public sealed class DataFolderLockUnavailableException : IOException
{
    public DataFolderLockUnavailableException(string message, Exception inner) : base(message, inner) { }
}

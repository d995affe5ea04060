using Brennic.Engine.Storage;

namespace Brennic.Desktop.Launch;

/// <summary>
/// Takes the data folder's lock before anything reads or writes there, so a second copy of the game on
/// the same folder stops at once instead of saving over the first one's progress.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>The localization term of the message a second copy shows, and its English text.</summary>
    public const string AlreadyRunningTerm = "error_already_running";
    public const string AlreadyRunningEnglish = "Tape Runner is already running with this data folder";

    /// <summary>
    /// The folder's lock, or null when the folder cannot hold one (read-only: nothing can be saved
    /// there either, so two copies cannot overwrite each other; saving reports its own failures).
    /// </summary>
    /// <exception cref="AlreadyRunningException">Another copy holds the lock.</exception>
    public static DataFolderLock? Acquire(string folder, TextWriter log)
    {
        try
        {
            return DataFolderLock.TryAcquire(folder) ?? throw new AlreadyRunningException(folder);
        }
        catch (DataFolderLockUnavailableException e)
        {
            log.WriteLine(GameRunner.ForTerminal($"[Warning] {e.Message.TrimEnd('.')}; starting without the lock."));
            return null;
        }
    }
}

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class AlreadyRunningException : IOException
{
    public AlreadyRunningException(string folder) : base($"{DataFolderGuard.AlreadyRunningEnglish} ('{folder}')") => Folder = folder;
    public string Folder { get; }
}

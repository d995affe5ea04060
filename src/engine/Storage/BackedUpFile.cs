using System.Globalization;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Storage;

/// <summary>
/// One saved file with a backup beside it (<c>NAME</c> and <c>NAME.bak</c>), both checked whole by the
/// owner's <see cref="FileCheck"/>. Opening (<see cref="Load"/>) uses the file when it reads back whole,
/// else the backup; whatever is damaged or unreadable is renamed aside to <c>NAME.corrupt-&lt;UTC time&gt;</c>
/// and never touched again. Saving (<see cref="Save"/>) writes a temp file, flushes it to disk and reads it
/// back; only then does a copy of the current file (when it reads back whole) become the backup and the
/// temp file replace the current one. The file and its backup are always two files: a kill at any moment
/// leaves both whole, and a start that finds them sharing one (a hard link) gives the backup a copy of its own.
/// </summary>
public sealed class BackedUpFile
{
    public const string BackupSuffix = ".bak";
    internal const string TempSuffix = ".tmp";
    internal const string CorruptMarker = ".corrupt-";

    private readonly FileCheck _check;
    private readonly long _maxBytes;
    private readonly Logger _logger;
    private readonly IClock _clock;

    /// <param name="folder">Where the file lives (must exist).</param>
    /// <param name="fileName">The file's name; the backup is this name with <see cref="BackupSuffix"/>.</param>
    /// <param name="check">What the file must hold to count as whole: null when it does, else what is wrong.</param>
    /// <param name="maxBytes">A file larger than this counts as damaged and is never read into memory.</param>
    public BackedUpFile(string folder, string fileName, FileCheck check, long maxBytes, Logger? logger = null, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Folder = Path.GetFullPath(folder);
        FileName = fileName;
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + BackupSuffix;
        _check = check;
        _maxBytes = maxBytes;
        _logger = logger ?? new Logger();
        _clock = clock ?? WallClock.Instance;
    }

    /// <summary>Says what is wrong with a file's bytes, or null when they are whole.</summary>
    public delegate string? FileCheck(byte[] bytes);

    public string Folder { get; }
    public string FileName { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>What the owner calls the file in log lines ("Settings file", "Unlocks file").</summary>
    public string What { get; init; } = "File";

    /// <summary>Where the damaged or unreadable file found at open was moved, if one was.</summary>
    public string? KeptAsideAt { get; private set; }

    /// <summary>True when the file was missing, damaged or unreadable at open and the backup was used.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>True when something damaged was found at open and nothing whole could take its place: the owner starts fresh.</summary>
    public bool StartedFresh { get; private set; }

    /// <summary>
    /// True when the file could not be read and could not be moved aside: <see cref="Save"/> refuses, so
    /// what it holds is never replaced.
    /// </summary>
    public bool SavesRefused { get; private set; }

    /// <summary>Test seam: called at each step of a save, so a test can stop the process there.</summary>
    internal Action<SaveStep>? StepReached { get; set; }

    internal enum SaveStep { TempWritten, BackupCopyWritten, BackupRenamed, FileRenamed }

    private Logger Logger => _logger;

    /// <summary>
    /// Reads the file, else its backup (see the class summary). Returns the bytes to start from, or null
    /// when there are none (a first start, or nothing whole was found). Logs what it found and did.
    /// </summary>
    public byte[]? Load()
    {
        RemoveLeftoverTempFiles();
        var main = Read(FilePath, out byte[] bytes, out string mainProblem);
        if (main == Outcome.Whole)
        {
            SeparateSharedBackup(bytes);
            return bytes;
        }

        string what = main switch
        {
            Outcome.Missing => $"{What} '{FilePath}' is {(mainProblem.Length > 0 ? mainProblem : "missing")}",
            Outcome.Damaged => $"{What} '{FilePath}' is damaged ({mainProblem})",
            _ => $"{What} '{FilePath}' cannot be read ({mainProblem})",
        };
        var backup = Read(BackupPath, out byte[] backupBytes, out string backupProblem);
        // A damaged file is set aside whatever the backup holds; one that cannot be read (no permission,
        // an I/O error) may be whole, so it is only set aside when a whole backup takes its place, and
        // otherwise left where it is with saving refused, for the player to mend by hand.
        if (main == Outcome.Damaged || (main == Outcome.Unreadable && backup == Outcome.Whole))
        {
            string kept = MoveAside(FilePath, out string why);
            if (kept.Length > 0)
            {
                KeptAsideAt = kept;
                what += $"; kept it as '{kept}'";
            }
            else
            {
                SavesRefused = true;
                what += $"; it could not be moved aside ({why}), so it is left alone and nothing will be saved over it";
            }
        }
        else if (main == Outcome.Unreadable)
        {
            SavesRefused = true;
            what += "; it is left alone and nothing will be saved over it";
        }

        switch (backup)
        {
            case Outcome.Whole:
                RestoredFromBackup = true;
                Logger.Warning($"{what}, and the previous save was restored from '{BackupPath}'.");
                return backupBytes;
            case Outcome.Missing:
                if (main == Outcome.Missing) return null; // a first start (or a folder in the way, which saving reports)
                Logger.Error($"{what}; there is no backup, so it starts fresh.");
                break;
            case Outcome.Damaged:
                string keptBackup = MoveAside(BackupPath);
                Logger.Error($"{what}; the backup '{BackupPath}' is damaged too ({backupProblem}){(keptBackup.Length > 0 ? $", kept it as '{keptBackup}'" : "")}; it starts fresh.");
                break;
            default:
                Logger.Error($"{what}; the backup '{BackupPath}' cannot be read ({backupProblem}); it starts fresh.");
                break;
        }
        StartedFresh = main != Outcome.Missing || backup == Outcome.Damaged;
        return null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file, keeping the file it replaces as the backup when that
    /// reads back whole. Throws <see cref="IOException"/> naming the file when the bytes do not pass the
    /// check, do not read back from disk as written, or cannot be written; the file and the backup are then as they were.
    /// </summary>
    public void Save(byte[] bytes)
    {
        if (SavesRefused)
            throw new IOException($"'{FilePath}' could not be read when the game started, and is left as it is");
        if (Check(bytes) is { } fault)
            throw new IOException($"what would be written to '{FilePath}' would not read back ({fault})");

        string temp = $"{FilePath}.{Guid.NewGuid():N}{TempSuffix}";
        string backupTemp = $"{BackupPath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            WriteDurably(temp, bytes);
            if (!ReadsBackAs(temp, bytes))
                throw new IOException($"'{temp}' did not read back as written");
            StepReached?.Invoke(SaveStep.TempWritten);
            KeepCurrentAsBackup(backupTemp);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }
        StepReached?.Invoke(SaveStep.FileRenamed);
        // A rename is only durable once the folder's entry is on disk too.
        FolderSync.Flush(Folder);
    }

    /// <summary>
    /// The current file becomes the backup as a copy of its own (never a second name of the same file,
    /// which a later damage to one would reach through both). A current file that does not read back
    /// whole (changed on disk since it was read) is moved aside instead, and the backup kept.
    /// </summary>
    private void KeepCurrentAsBackup(string backupTemp)
    {
        switch (Read(FilePath, out byte[] current, out string problem))
        {
            case Outcome.Missing:
                return;
            case Outcome.Whole:
                WriteDurably(backupTemp, current);
                StepReached?.Invoke(SaveStep.BackupCopyWritten);
                File.Move(backupTemp, BackupPath, overwrite: true);
                StepReached?.Invoke(SaveStep.BackupRenamed);
                return;
            default:
                string kept = MoveAside(FilePath, out string why);
                if (kept.Length == 0) throw new IOException($"'{FilePath}' no longer reads back ({problem}) and could not be moved aside ({why})");
                Logger.Warning($"{What} '{FilePath}' no longer read back ({problem}); kept it as '{kept}' and left the backup as it was.");
                return;
        }
    }

    /// <summary>
    /// A kill between the two links of an older save sequence, or a copy made by hand with <c>ln</c>,
    /// can leave the file and its backup one file under two names. Giving the backup bytes of its own
    /// costs one small write, so it is done whenever they hold the same bytes.
    /// </summary>
    private void SeparateSharedBackup(byte[] current)
    {
        if (Read(BackupPath, out byte[] backup, out _) != Outcome.Whole || !backup.AsSpan().SequenceEqual(current)) return;
        string backupTemp = $"{BackupPath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            WriteDurably(backupTemp, current);
            File.Move(backupTemp, BackupPath, overwrite: true);
            FolderSync.Flush(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(backupTemp);
            // Nothing is lost: both names still hold the same whole save.
            Logger.Warning($"Could not give '{BackupPath}' a copy of its own: {e.Message}");
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private bool ReadsBackAs(string path, byte[] expected)
        => Read(path, out byte[] actual, out _) == Outcome.Whole && actual.AsSpan().SequenceEqual(expected);

    private enum Outcome { Missing, Whole, Damaged, Unreadable }

    /// <summary>Reads one file and checks it; <paramref name="problem"/> says what is wrong with it.</summary>
    private Outcome Read(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            using var stream = FolderSync.OpenForReading(path);
            // A pipe or a socket has no length and may never end (opening one would even wait for a
            // writer, which is why the file is opened without waiting); it is not a saved file.
            if (!stream.CanSeek)
            {
                problem = "not a regular file (a pipe or a socket)";
                return Outcome.Damaged;
            }
            // A device (or a link to one) can claim no length and never end: read no more than the file may hold.
            if (!TryReadAtMost(stream, _maxBytes, out bytes))
            {
                problem = $"more than the {_maxBytes} bytes it may have";
                return Outcome.Damaged;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where the file belongs holds no save, and saves fail while it is there (the
            // player sees why); it is left alone, and saving works again once it is gone.
            if (Directory.Exists(path))
            {
                problem = "a folder, not a file";
                return Outcome.Missing;
            }
            problem = e.Message;
            return Outcome.Unreadable;
        }
        string? fault = Check(bytes);
        if (fault is null) return Outcome.Whole;
        problem = fault;
        bytes = [];
        return Outcome.Damaged;
    }

    private string? Check(byte[] bytes)
    {
        try { return _check(bytes); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A check that stumbles on what it reads has found damage, whatever the owner forgot to catch.
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    private static bool TryReadAtMost(Stream stream, long limit, out byte[] bytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > limit)
            {
                bytes = [];
                return false;
            }
            buffer.Write(chunk, 0, n);
        }
        bytes = buffer.ToArray();
        return true;
    }

    /// <summary>Renames a damaged file to a fresh corrupt-name; returns the new path, or "" on failure (<paramref name="why"/> says what failed).</summary>
    private string MoveAside(string path) => MoveAside(path, out _);

    private string MoveAside(string path, out string why)
    {
        why = "";
        string stamp = _clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        try
        {
            for (int n = 0; n < 1000; n++)
            {
                string candidate = n == 0 ? baseName : $"{baseName}-{n}";
                if (File.Exists(candidate)) continue;
                File.Move(path, candidate, overwrite: false);
                FolderSync.Flush(Folder);
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        return "";
    }

    // A crash between creating and renaming a temp file leaves it behind; it never holds the only
    // copy of anything (the rename is what publishes a write), so it is safe to delete.
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, FileName + ".*" + TempSuffix))
                TryDelete(file);
        }
        // A folder that cannot be listed says so when the file itself is read.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

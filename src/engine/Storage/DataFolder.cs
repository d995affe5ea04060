namespace Brennic.Engine.Storage;

/// <summary>
/// Where the game keeps what it writes (settings, analytics, logs): an explicit folder (the desktop's
/// <c>--data-dir</c>), else <c>$XDG_DATA_HOME/tape-runner</c>, else <c>~/.local/share/tape-runner</c>.
/// The folder is created when missing.
/// </summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string AppFolderName = "tape-runner";

    /// <summary>Resolves the data folder and creates it. Returns its full path.</summary>
    /// <exception cref="IOException">The path names a file, or the folder cannot be created.</exception>
    public static string Resolve(string? explicitPath = null) => Resolve(explicitPath, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading environment variables through <paramref name="environment"/> (tests).</summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment)
    {
        string path = Locate(explicitPath, environment);
        if (File.Exists(path))
            throw new IOException($"The data folder '{path}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{path}': {e.Message}", e);
        }
        return path;
    }

    /// <summary>The folder <see cref="Resolve(string?)"/> would use, without creating it.</summary>
    public static string Locate(string? explicitPath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return Path.GetFullPath(explicitPath);

        // A relative XDG path is invalid by that convention and is ignored rather than resolved
        // against whatever the working folder happens to be.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(Path.GetFullPath(xdg), AppFolderName);

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare service account): the platform's own per-user folder.
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(local))
                throw new IOException("No data folder: pass one explicitly, or set HOME or XDG_DATA_HOME.");
            return Path.Combine(local, AppFolderName);
        }
        return Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolderName);
    }
}

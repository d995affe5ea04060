namespace Brennic.Engine.Content;

/// <summary>
/// Resource paths ("Levels/Level 1": forward slashes, no extension) and where they live on disk.
/// A path never leaves the content root: "..", ".", empty segments, absolute paths, drive letters,
/// backslashes and control characters are refused, and the file found must resolve (symbolic links
/// followed) to a place inside the root's own resolved folder.
/// </summary>
public static class ContentPaths
{
    public const string Extension = ".json";
    public const string MarkerFile = "content.json";
    public const string FolderName = "content";

    /// <summary>Checks a resource path and returns it unchanged, or throws naming what is wrong.</summary>
    public static string Validate(string path, bool allowEmpty = false)
    {
        if (path is null) throw new ContentException("a resource path is missing (null)");
        if (path.Length == 0)
        {
            if (allowEmpty) return path;
            throw new ContentException("a resource path is empty");
        }
        string? why = null;
        if (path.Contains('\\')) why = "backslashes are not allowed (use '/')";
        else if (path[0] == '/' || path[0] == '~') why = "absolute paths are not allowed";
        else if (path.Contains(':')) why = "drive letters and ':' are not allowed";
        else
        {
            foreach (char c in path)
                if (char.IsControl(c)) { why = "control characters are not allowed"; break; }
            // Segment by segment without cutting the text up (copies of a scene check every sprite's path).
            for (int start = 0; why is null && start <= path.Length;)
            {
                int end = path.IndexOf('/', start);
                if (end < 0) end = path.Length;
                var segment = path.AsSpan(start, end - start);
                if (segment.Length == 0) why = "empty path segments are not allowed";
                else if (segment.SequenceEqual("..")) why = "'..' is not allowed";
                else if (segment.SequenceEqual(".")) why = "'.' segments are not allowed";
                else if (char.IsWhiteSpace(segment[0]) || char.IsWhiteSpace(segment[^1])) why = "segments may not start or end with spaces";
                start = end + 1;
            }
        }
        if (why is not null) throw new ContentException($"resource path '{path}' is refused: {why}");
        return path;
    }

    /// <summary>
    /// The folder holding the game's content: the one given, else the first folder named "content"
    /// holding the marker file, searching upwards from the program's folder and then from the
    /// working directory. Null when none is found.
    /// </summary>
    public static string? FindRoot(string? given)
    {
        if (given is not null) return Path.GetFullPath(given);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The absolute file for a resource path (with <paramref name="extension"/>), checked to lie inside
    /// <paramref name="realRoot"/> (the root with links resolved) once every link is resolved.
    /// </summary>
    internal static string ToFile(string realRoot, string path, string extension = Extension)
    {
        Validate(path);
        var full = Path.GetFullPath(Path.Combine(realRoot, path + extension));
        var real = RealPath(full);
        if (!IsInside(realRoot, real))
            throw new ContentException($"resource path '{path}' is refused: it resolves outside the content folder");
        return full;
    }

    internal static string ToFolder(string realRoot, string folder)
    {
        Validate(folder, allowEmpty: true);
        var full = folder.Length == 0 ? realRoot : Path.GetFullPath(Path.Combine(realRoot, folder));
        var real = RealPath(full);
        if (real != realRoot && !IsInside(realRoot, real))
            throw new ContentException($"resource folder '{folder}' is refused: it resolves outside the content folder");
        return full;
    }

    internal static bool IsInside(string realRoot, string realPath)
    {
        var rootWithSep = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return realPath.StartsWith(rootWithSep, StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link along it resolved (parts that do not exist are kept as they are).</summary>
    internal static string RealPath(string fullPath, int depth = 0)
    {
        if (depth > 40) throw new ContentException($"too many levels of symbolic links in '{fullPath}'");
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var parts = fullPath.Substring(root.Length).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.Exists && info.LinkTarget is not null)
            {
                var target = info.LinkTarget;
                var resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                next = RealPath(resolved, depth + 1);
            }
            current = next;
        }
        return current;
    }

    /// <summary>A resource path for a file under the root ("Levels/Level 1" for ".../Levels/Level 1.json").</summary>
    internal static string FromFile(string root, string file)
    {
        var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        return rel.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? rel[..^Extension.Length] : rel;
    }
}

namespace Brennic.Engine.Rendering;

/// <summary>
/// Files that content names by path (textures, sounds): relative to the content folder, forward
/// slashes, with their extension ("Textures/tape.png", "Audio/pop.wav"). Content is outside input,
/// so a path may never leave the content folder: absolute paths, "..", "." and empty segments,
/// backslashes, drive letters and control characters are refused, and a resolved file must lie
/// inside the folder once symbolic links are followed.
/// </summary>
public static class ContentFiles
{
    public static readonly string[] TextureExtensions = { ".png" };
    public static readonly string[] SoundExtensions = { ".wav", ".ogg" };

    /// <summary>Why <paramref name="path"/> is refused, or null when it is fine.</summary>
    public static string? Problem(string path, ReadOnlySpan<string> extensions)
    {
        if (string.IsNullOrEmpty(path)) return "the path is empty";
        if (path.Contains('\\')) return "backslashes are not allowed (use '/')";
        if (path[0] == '/' || path[0] == '~') return "absolute paths are not allowed";
        if (path.Contains(':')) return "drive letters and ':' are not allowed";
        foreach (char c in path)
            if (char.IsControl(c)) return "control characters are not allowed";
        // Segment by segment in place: a path that is fine is checked without allocating.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan(range);
            if (segment.Length == 0) return "empty path segments are not allowed";
            if (segment is "." or "..") return $"'{segment}' segments are not allowed";
        }
        if (extensions.Length > 0)
        {
            bool known = false;
            foreach (var ext in extensions)
                if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) { known = true; break; }
            if (!known) return $"the file must end in {string.Join(" or ", extensions.ToArray())}";
        }
        return null;
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the path and the fault when it is refused.</summary>
    public static string Check(string path, ReadOnlySpan<string> extensions, string what = "file")
    {
        var problem = Problem(path, extensions);
        if (problem is not null) throw new ArgumentException($"The {what} path '{path}' is refused: {problem}.");
        return path;
    }

    /// <summary>
    /// The full file name of <paramref name="path"/> under <paramref name="contentRoot"/>. Throws when
    /// the path is refused or resolves (through links) outside the folder; the file need not exist.
    /// </summary>
    public static string Resolve(string contentRoot, string path, ReadOnlySpan<string> extensions, string what = "file")
    {
        Check(path, extensions, what);
        var root = RealPath(Path.GetFullPath(contentRoot));
        var full = Path.GetFullPath(Path.Combine(root, path));
        var real = RealPath(full);
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!real.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"The {what} path '{path}' is refused: it leads outside the content folder.");
        return real;
    }

    private static string RealPath(string fullPath, int depth = 0)
    {
        if (depth > 40) throw new ArgumentException($"Too many symbolic links in '{fullPath}'.");
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        foreach (var part in parts)
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.Exists && info.LinkTarget is { } target)
                next = RealPath(Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target)), depth + 1);
            current = next;
        }
        return current;
    }
}

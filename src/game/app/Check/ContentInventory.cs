using System.Globalization;
using System.Text.RegularExpressions;
using Brennic.Engine.Content;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// What lies under the content roots that the game will not read, so a misnamed or misplaced file does
/// not pass in silence: a name that matches no pattern the game reads, a level source outside
/// <c>Levels/</c>, a folder where a file belongs. Each is one line naming it and, where a name the
/// game reads is near, that name. Also the overlay's files that replace shipped ones. Nothing is opened.
/// </summary>
public static partial class ContentInventory
{
    /// <summary>Files kept beside the content for people (notes, licences): never read, never warned about.</summary>
    public static readonly string[] DocumentExtensions = [".md", ".txt"];

    /// <summary>Files the window reads by path besides the content files and sources: pictures, sounds, shaders, fonts.</summary>
    public static readonly string[] MediaExtensions = [.. ContentFiles.TextureExtensions, .. ContentFiles.SoundExtensions, ".vs", ".fs", ".otf", ".ttf"];

    /// <summary>One line per file or folder under the roots that the game will not read, roots in reading order, paths in ordinal order.</summary>
    public static List<string> Unread(ContentLibrary content)
    {
        var lines = new List<string>();
        var known = Known(content);
        foreach (var root in content.Roots)
        {
            if (!Directory.Exists(root)) continue;
            var where = WhereText(content, root);
            foreach (var (rel, folder) in Entries(root))
            {
                // Hidden files and folders are the system's or an editor's own.
                if (rel.Split('/').Any(part => part.StartsWith('.'))) continue;
                var why = folder ? FolderProblem(rel, known) : FileProblem(content, rel, known);
                if (why is not null) lines.Add($"'{rel}'{where} is not read: {why}");
            }
        }
        return lines;
    }

    /// <summary>One line per overlay file that stands where the content folder has one: "… replaces the shipped Levels/Level 6.level".</summary>
    public static List<string> Replaced(ContentLibrary content)
    {
        var lines = new List<string>();
        if (content.Overlay is not { } overlay || !Directory.Exists(overlay)) return lines;
        foreach (var (rel, folder) in Entries(overlay))
            if (!folder && File.Exists(Path.Combine(content.Root, rel)))
                lines.Add($"'{rel}' in the content overlay replaces the shipped {rel}");
        return lines;
    }

    private static string WhereText(ContentLibrary content, string root) => content.Overlay is { } o && root == o ? " (in the content overlay)" : "";

    private static List<(string Rel, bool Folder)> Entries(string root)
    {
        var found = new List<(string, bool)>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", options))
            found.Add((Path.GetRelativePath(root, entry.FullName).Replace(Path.DirectorySeparatorChar, '/'), entry is DirectoryInfo));
        found.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }

    private static string[] Known(ContentLibrary content) => [ContentPaths.Extension, .. content.SourceExtensions, .. MediaExtensions];

    private static string? FolderProblem(string rel, string[] known)
    {
        var name = rel[(rel.LastIndexOf('/') + 1)..];
        var ext = Extension(name);
        if (ext.Length == 0 || !known.Contains(ext, StringComparer.OrdinalIgnoreCase)) return null;
        return $"it is a folder where a file belongs (the game reads '{ext}' files, not folders)";
    }

    private static string? FileProblem(ContentLibrary content, string rel, string[] known)
    {
        if (rel == ContentPaths.MarkerFile) return null;
        var name = rel[(rel.LastIndexOf('/') + 1)..];
        var ext = Extension(name);
        if (DocumentExtensions.Contains(ext, StringComparer.Ordinal) && NearExtension(name[..^ext.Length], known) is null) return null;
        bool isLevel = ext == LevelSourceImporter.SourceExtension;
        if (content.Reads(rel))
        {
            // The importer takes any source in the folder; the level table only 'Level k'.
            if (isLevel && !IsLevelName(name[..^ext.Length]) && !name.StartsWith(LevelTable.Prefix, StringComparison.Ordinal))
                return $"levels are named '{LevelTable.Prefix}k{ext}' with k a whole number from 1{Meant(LevelSuggestion(rel))}";
            return null;
        }
        if (MediaExtensions.Contains(ext, StringComparer.Ordinal)) return null;
        if (isLevel) return $"level sources are read only from '{LevelSourceImporter.Folder}/'{Meant(LevelSuggestion(rel))}";
        var near = NearExtension(name, known);
        return ext.Length == 0
            ? $"the game reads no file without an extension{Meant(near is null ? null : Sibling(rel, near))}"
            : $"the game reads no '{ext}' files{Meant(near is null ? null : Sibling(rel, near))}";
    }

    private static string Meant(string? suggestion) => suggestion is null ? "" : $"; did you mean '{suggestion}'?";

    private static string Sibling(string rel, string name)
    {
        int slash = rel.LastIndexOf('/');
        return slash < 0 ? name : rel[..(slash + 1)] + name;
    }

    /// <summary>A name with the nearest extension the game reads: a different case, a letter or two off, or one more extension after it ("Level 3.level.txt").</summary>
    private static string? NearExtension(string name, string[] known)
    {
        var ext = Extension(name);
        if (ext.Length == 0)
        {
            // "Level 3level", "Level 3" : no dot at all.
            foreach (var k in known)
                if (name.EndsWith(k[1..], StringComparison.OrdinalIgnoreCase) && name.Length > k.Length - 1)
                    return name[..^(k.Length - 1)].TrimEnd() + k;
            return null;
        }
        var stem = name[..^ext.Length];
        if (Extension(stem) is { Length: > 0 } inner && known.Contains(inner, StringComparer.OrdinalIgnoreCase)) return stem[..^inner.Length] + Known(inner, known);
        foreach (var k in known)
            if (string.Equals(k, ext, StringComparison.OrdinalIgnoreCase) || Distance(k, ext.ToLowerInvariant()) <= (k.Length > 4 ? 2 : 1))
                return stem + k;
        return null;
    }

    private static string Known(string ext, string[] known) => known.First(k => string.Equals(k, ext, StringComparison.OrdinalIgnoreCase));

    /// <summary>Where a level source probably belonged: 'Levels/Level k.level', from a name like "level 3", "Level3" or "Level 03".</summary>
    private static string? LevelSuggestion(string rel)
    {
        var name = rel[(rel.LastIndexOf('/') + 1)..];
        var stem = name;
        while (Extension(stem) is { Length: > 0 } e) stem = stem[..^e.Length];
        var m = LevelNumber().Match(stem);
        var file = m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1
            ? $"{LevelTable.Prefix}{k.ToString(CultureInfo.InvariantCulture)}{LevelSourceImporter.SourceExtension}"
            : stem + LevelSourceImporter.SourceExtension;
        var suggestion = $"{LevelSourceImporter.Folder}/{file}";
        return suggestion == rel ? null : suggestion;
    }

    private static bool IsLevelName(string stem)
    {
        if (!stem.StartsWith(LevelTable.Prefix, StringComparison.Ordinal)) return false;
        var digits = stem[LevelTable.Prefix.Length..];
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1 && k.ToString(CultureInfo.InvariantCulture) == digits;
    }

    [GeneratedRegex(@"^\s*level[\s_-]*0*(\d{1,6})\s*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LevelNumber();

    private static string Extension(string name)
    {
        int dot = name.LastIndexOf('.');
        return dot <= 0 ? "" : name[dot..];
    }

    /// <summary>Edit distance (insertions, deletions, substitutions) between two short strings.</summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}

namespace Brennic.Engine.UI;

/// <summary>Checks that a resource path named by content stays inside the content folder.</summary>
internal static class ResourcePaths
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path)) return true;
        if (path.Contains('\0') || path.Contains(':') || path[0] == '/' || path[0] == '\\') return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}

using Brennic.Engine.Content;

namespace Brennic.Engine.UI;

/// <summary>Checks that a resource path named by content stays inside the content folder (empty means none).</summary>
internal static class ResourcePaths
{
    public static bool IsSafe(string? path, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(path)) return true;
        try { ContentPaths.Validate(path); return true; }
        catch (ContentException e) { why = e.Reason; return false; }
    }
}

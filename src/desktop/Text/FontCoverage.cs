using System.Text;
using System.Text.Json;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Text;

/// <summary>
/// Every character content can show must be in the shipped font, or it would draw as '?'. Reads the
/// texts of every content file (the overlay's too) and names each character the font lacks.
/// </summary>
public static class FontCoverage
{
    /// <summary>One line per missing character: the character, its code, the file and the text.</summary>
    public static IReadOnlyList<string> Missing(string contentRoot, string? overlay = null)
    {
        HashSet<int> font;
        try { font = FontCharacters.Read(ContentReading.Bytes(Path.Combine(contentRoot, GameFont.ContentPath), GameFont.ContentPath)).ToHashSet(); }
        catch (ContentException e) { return [e.Message]; }
        var missing = new SortedDictionary<int, string>();
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var root in overlay is null ? [contentRoot] : new[] { overlay, contentRoot })
        {
            List<string> files;
            try { files = ContentReading.Files(root, "*" + ContentPaths.Extension, root); }
            catch (ContentException) { continue; } // the content check names a folder it cannot read on its own
            foreach (var file in files)
            {
                JsonDocument doc;
                string display = Path.GetRelativePath(root, file).Replace('\\', '/');
                try { doc = JsonDocument.Parse(ContentReading.Text(file, display), options); }
                // The content check names files it cannot read, malformed ones and undecodable text on its own.
                catch (Exception e) when (e is JsonException or ContentException) { continue; }
                using (doc)
                    if (Brennic.Engine.Storage.JsonText.Problem(doc.RootElement) is null)
                        foreach (var text in Strings(doc.RootElement))
                        foreach (var rune in text.EnumerateRunes())
                            if (!Rune.IsControl(rune) && !font.Contains(rune.Value))
                                missing.TryAdd(rune.Value, $"file '{display}': the font lacks {rune} (U+{rune.Value:X4}) of \"{text}\" (run tools/font/make_subset.py)");
            }
        }
        return missing.Values.ToList();
    }

    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) foreach (var s in Strings(item)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }
}

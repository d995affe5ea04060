/*
 * Compares the characters used by the content's JSON files with those the shipped font can draw,
 * and checks that the font reader rejects unsuitable data. FontCodepoints reads the font into a
 * set, Strings walks each JSON document, and the main test reports each character that is in a
 * text but not in the set.
 */
using System.Text;
using System.Text.Json;
using Brennic.Desktop.Text;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Tests.Text;

/// <summary>
/// Every character content can show must be in the shipped font, or it would draw as '?'. When this
/// fails, run tools/font/make_subset.py and commit the new font.
/// </summary>
public class FontCoverageTests
{
    private static string ContentRoot => ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");

    private static HashSet<int> FontCodepoints() => FontCharacters.ReadFile(Path.Combine(ContentRoot, GameFont.ContentPath)).ToHashSet();

    [Fact]
    public void Every_character_in_content_is_in_the_font()
    {
        var font = FontCodepoints();
        // Sorted by code point for a stable report. TryAdd keeps the first text found for a
        // character, so one missing glyph gives one line however often it is used.
        var missing = new SortedDictionary<int, string>();
        // Comments and trailing commas are accepted, as the default options would make Parse throw
        // on them.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        int strings = 0;
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            foreach (var text in Strings(doc.RootElement))
            {
                strings++;
                // Runes are whole code points, so a character stored as two chars is looked up
                // once with its full value. Control characters such as a line break need no glyph
                // and are passed over.
                foreach (var rune in text.EnumerateRunes())
                    if (!Rune.IsControl(rune) && !font.Contains(rune.Value))
                        missing.TryAdd(rune.Value, $"{rune} (U+{rune.Value:X4}) in {Path.GetRelativePath(ContentRoot, file)}: \"{text}\"");
            }
        }
        // With no strings read, the missing list would be empty and the test would pass without
        // checking anything.
        Assert.True(strings > 0, "no texts found in content");
        Assert.True(missing.Count == 0, "The font lacks:\n" + string.Join("\n", missing.Values) + "\nRun tools/font/make_subset.py.");
    }

    [Fact]
    public void The_font_holds_printable_ascii_and_the_level_word()
    {
        var font = FontCodepoints();
        // The range 32 to 126 runs from the space to '~', 95 characters in all.
        for (int c = 32; c <= 126; c++) Assert.True(font.Contains(c), $"'{(char)c}' is missing");
        Assert.Contains('等', font);
        Assert.Contains('级', font);
    }

    [Fact]
    public void Font_reader_refuses_what_raylib_would_silently_replace()
    {
        // "ttcf" is the tag that opens a font collection, which the reader must refuse just as it
        // refuses plain text.
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read("ttcf\0\u0002\0\0\0\0\0\0"u8));
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read("not a font at all"u8));
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 }));
    }

    /// <summary>
    /// Walks the element depth first and yields string values only. Property names are not yielded,
    /// and numbers, booleans and null give nothing. The walk is lazy, so the JsonDocument must stay
    /// undisposed until the caller has finished the loop.
    /// </summary>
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

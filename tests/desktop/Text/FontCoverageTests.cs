/*
 * Compares the characters the shipped content uses with those the shipped font holds, then checks
 * a fixed minimum set and the font reader's refusals. The first two tests find the content folder
 * through ContentRoot; the last feeds the reader bytes directly.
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
        // Each entry describes something missing, so the joined list becomes the failure message.
        var missing = FontCoverage.Missing(ContentRoot);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_font_holds_printable_ascii_and_the_level_word()
    {
        var font = FontCodepoints();
        for (int c = 32; c <= 126; c++) Assert.True(font.Contains(c), $"'{(char)c}' is missing");
        Assert.Contains('等', font);
        Assert.Contains('级', font);
    }

    [Fact]
    public void Font_reader_refuses_what_raylib_would_silently_replace()
    {
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read("ttcf\0\u0002\0\0\0\0\0\0"u8));
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read("not a font at all"u8));
        // The header has the TrueType version and announces nine tables, but the data ends after
        // these 12 bytes, before any table record.
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 }));
    }
}

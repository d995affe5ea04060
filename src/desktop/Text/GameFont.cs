using System.Numerics;
using Brennic.Engine.UI;
using Raylib_cs;

namespace Brennic.Desktop.Text;

/// <summary>
/// The game's one font, loaded at one fixed size with exactly the codepoints its file maps (the
/// subset holds printable ASCII and every character content shows). Text at other sizes is the same
/// atlas scaled, so measuring is linear in the size. Also the UI's <see cref="ITextMeasurer"/>.
/// </summary>
public sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    public const string ContentPath = "fonts/NotoSansSC-Bold-Subset.otf";

    /// <summary>Atlas size in pixels. Raylib's atlas packer fails at some large sizes (98, 99); 64 is safe and sharp enough scaled.</summary>
    public const int AtlasSize = 64;

    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly float[] _asciiAdvance = new float[128];
    private readonly int[] _asciiGlyph = new int[128];
    private readonly int _fallbackGlyph;

    public Font Font { get; }

    public int CodepointCount { get; }

    private GameFont(Font font, int count)
    {
        Font = font;
        CodepointCount = count;
        Array.Fill(_asciiGlyph, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            _glyphOf[cp] = i;
            if (cp < 128) { _asciiGlyph[cp] = i; _asciiAdvance[cp] = AdvanceOf(i); }
        }
        _fallbackGlyph = _glyphOf.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>Loads the font from the content folder; throws naming the file when it cannot.</summary>
    public static GameFont Load(string contentRoot)
    {
        string path = Path.Combine(contentRoot, ContentPath);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"The game's font '{path}' is missing.", path);
        // Read here first: only a regular, readable file reaches raylib.
        int[] codepoints;
        try { codepoints = FontCharacters.Read(Brennic.Engine.Content.ContentReading.Bytes(path, ContentPath)); }
        catch (InvalidDataException e) { throw new Brennic.Engine.Content.ContentException($"the font cannot be read: {e.Message}", ContentPath, null, null, e); }

        Font font;
        fixed (int* cps = codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, AtlasSize, cps, codepoints.Length);
        }
        // Raylib falls back to its built-in font silently when a file cannot be used.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
            throw new InvalidDataException($"The game's font '{path}' did not load (raylib fell back to its built-in font).");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font, codepoints.Length);
    }

    /// <summary>Glyph index for a codepoint; a codepoint the font lacks draws as '?', never as a box.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 128) { int g = _asciiGlyph[codepoint]; return g >= 0 ? g : _fallbackGlyph; }
        return _glyphOf.TryGetValue(codepoint, out var i) ? i : _fallbackGlyph;
    }

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a glyph in atlas pixels.</summary>
    public float AdvanceOf(int glyph)
    {
        var info = Font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
    }

    public GlyphInfo Glyph(int glyph) => Font.Glyphs[glyph];
    public Rectangle AtlasRect(int glyph) => Font.Recs[glyph];

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 128) { width += _asciiGlyph[c] >= 0 ? _asciiAdvance[c] : AdvanceOf(_fallbackGlyph); continue; }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            width += AdvanceOf(GlyphIndex(cp));
        }
        return width * size / AtlasSize;
    }

    /// <summary>Draws a line of text in window pixels with its glyph box's top-left at <paramref name="topLeft"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        float scale = size / AtlasSize;
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            int g = GlyphIndex(cp);
            if (cp != ' ') Raylib.DrawTextCodepoint(Font, Font.Glyphs[g].Value, new Vector2(x, topLeft.Y), size, color);
            x += AdvanceOf(g) * scale;
        }
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}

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
    public static GameFont Load(string contentRoot) => Upload(Rasterize(contentRoot));

    /// <summary>
    /// Everything of loading the font that needs no graphics context: the file read and checked, every
    /// glyph drawn and packed into the atlas picture in memory. Safe on any thread (the window runs it
    /// beside its own opening); <see cref="Upload"/> finishes it once the window is open. Throws as
    /// <see cref="Load"/> does.
    /// </summary>
    public static FontPixels Rasterize(string contentRoot)
    {
        string path = Path.Combine(contentRoot, ContentPath);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"The game's font '{path}' is missing.", path);
        // Read here first: only a regular, readable file reaches raylib.
        byte[] file = Brennic.Engine.Content.ContentReading.Bytes(path, ContentPath);
        int[] codepoints;
        try { codepoints = FontCharacters.Read(file); }
        catch (InvalidDataException e) { throw new Brennic.Engine.Content.ContentException($"the font cannot be read: {e.Message}", ContentPath, null, null, e); }
        // What raylib's own font loading does for a font file, up to the upload: the glyphs at the
        // atlas size, packed with its usual padding, each glyph's picture cut from the atlas.
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"The game's font '{path}' did not load (raylib could not read its glyphs).");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        var pixels = new FontPixels(path, glyphs, recs, codepoints.Length, atlas);
        if (atlas.Data == null || recs == null)
        {
            pixels.Dispose();
            throw new InvalidDataException($"The game's font '{path}' did not load (its glyphs could not be packed into an atlas).");
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return pixels;
    }

    /// <summary>The atlas of <see cref="Rasterize"/> on the GPU: the font ready to draw. Needs the window's context.</summary>
    public static GameFont Upload(FontPixels pixels)
    {
        var texture = Raylib.LoadTextureFromImage(pixels.Atlas);
        if (!Raylib.IsTextureValid(texture) || texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            pixels.Dispose();
            throw new InvalidDataException($"The game's font '{pixels.Path}' did not load (its atlas could not be put on the GPU).");
        }
        var font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = pixels.Count, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = pixels.Recs, Glyphs = pixels.Glyphs,
        };
        // The font owns the glyphs and their boxes from here (freed with it); the atlas picture is done with.
        pixels.HandOver();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font, font.GlyphCount);
    }

    // raylib's padding around each glyph in the atlas of a font file.
    private const int GlyphPadding = 4;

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

/// <summary>
/// A font drawn into memory and not yet on the GPU (<see cref="GameFont.Rasterize"/>): its glyphs, their
/// boxes in the atlas and the atlas picture, in raylib's memory. Disposing one that never reached the GPU frees them.
/// </summary>
public sealed unsafe class FontPixels : IDisposable
{
    internal FontPixels(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Path = path;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    internal string Path { get; }
    internal GlyphInfo* Glyphs { get; private set; }
    internal Rectangle* Recs { get; private set; }
    internal int Count { get; }
    internal Image Atlas { get; private set; }

    // The glyphs and boxes now belong to a font; only the atlas picture is freed here.
    internal void HandOver()
    {
        Glyphs = null;
        Recs = null;
        Dispose();
    }

    public void Dispose()
    {
        if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
        if (Recs != null) Raylib.MemFree(Recs);
        if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
        Atlas = default;
    }
}

/*
 * Checks the font's leading tag, finds the cmap table in the table directory, then walks the
 * cmap's subtables. ReadFormat4 and ReadFormat12 add to one shared sorted set, so codepoints
 * listed by several subtables merge and come out in order. Reads inside the tables go through
 * Slice, which turns an offset outside the file into an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Brennic.Desktop.Text;

/// <summary>
/// The characters an OpenType/TrueType font file maps to glyphs, read from its cmap table (the
/// Unicode subtables of formats 4 and 12). Pure C#: tests check content against the font file
/// without a window, and the desktop loads exactly these codepoints.
/// </summary>
public static class FontCharacters
{
    /// <summary>Every codepoint the font maps to a glyph other than glyph 0, ascending.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a font with a Unicode cmap.</exception>
    public static int[] Read(ReadOnlySpan<byte> font)
    {
        var found = new SortedSet<int>();
        if (font.Length < 12) throw new InvalidDataException("The file is too short to be a font.");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366) throw new InvalidDataException("The file is a font collection (.ttc); the game needs a single face.");
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) throw new InvalidDataException("The file is not an OpenType or TrueType font.");
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, with the table's offset
            // 8 bytes into the record; the third record starts at 44.
            int rec = 12 + i * 16;
            if (BinaryPrimitives.ReadUInt32BigEndian(Slice(font, rec, 16)) == 0x636D6170) { cmap = (int)U32(font, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");

        int subtables = U16(font, cmap + 2);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encodings 1 and 10 are its
            // Unicode ones.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int at = cmap + (int)U32(font, rec + 4);
            // Other formats are skipped without a fault as long as one subtable of format 4 or 12
            // is read.
            switch (U16(font, at))
            {
                case 4: ReadFormat4(font, at, found); any = true; break;
                case 12: ReadFormat12(font, at, found); any = true; break;
            }
        }
        if (!any) throw new InvalidDataException("The font has no Unicode cmap subtable of format 4 or 12.");
        return found.ToArray();
    }

    public static int[] ReadFile(string path) => Read(File.ReadAllBytes(path));

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        // The field stores twice the segment count.
        int segments = U16(f, at + 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 bytes of padding after the first. With 3
        // segments they start at +14, +22, +28 and +34.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            // 0xFFFF only marks the end of the segment list and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own entry in the offsets array, not from
                    // the start of the subtable. A stored 0 means no glyph, so the delta must not
                    // be added to it.
                    int g = U16(f, offsets + s * 2 + rangeOffset + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        uint groups = U32(f, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Checked before the loop so that a damaged group cannot make it run for billions of
            // steps; a group may span at most 65,537 codepoints.
            if (end < start || end > 0x10FFFF || end - start > 0x10000) throw new InvalidDataException("The font's cmap has a broken group.");
            // Glyph numbers rise with the codepoint, so a group starting at glyph 0 loses only its
            // first character.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, int at, int length)
    {
        // Subtracting the length, rather than adding it to the offset, avoids overflow when the
        // offset is near int.MaxValue.
        if (at < 0 || at > f.Length - length) throw new InvalidDataException("The font file is cut short.");
        return f.Slice(at, length);
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(f, at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(f, at, 4));
}

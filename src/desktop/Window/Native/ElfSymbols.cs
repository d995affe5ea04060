using System.Buffers.Binary;
using System.Text;

namespace Brennic.Desktop.Window.Native;

/// <summary>
/// Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF shared
/// library (the full table, local symbols too, which the dynamic table leaves out). Null when the file
/// is no such library or has no symbol table (a stripped build).
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>Each wanted name's value (its offset from the library's load address); names not found are left out.</summary>
    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < SectionHeaderSize || !Fits(file, sectionsAt, (ulong)entrySize * (ulong)count)) return null;

        for (int i = 0; i < count; i++)
        {
            var header = file.Slice((int)sectionsAt + i * entrySize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count || !Fits(file, at, size)) return null;
            var strings = file.Slice((int)sectionsAt + (int)link * entrySize, SectionHeaderSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(file, stringsAt, stringsSize)) return null;
            return Read(file.Slice((int)at, (int)size), file.Slice((int)stringsAt, (int)stringsSize), names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Read(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names)
    {
        var wanted = new Dictionary<string, byte[]>(names.Count);
        foreach (var n in names) wanted[n] = Encoding.ASCII.GetBytes(n);
        var found = new Dictionary<string, ulong>(names.Count);
        for (int at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Count; at += SymbolSize)
        {
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbols[at..]);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(at + 8)..]);
            if (value == 0 || nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            var name = rest[..end];
            foreach (var (text, bytes) in wanted)
                if (name.SequenceEqual(bytes)) { found[text] = value; break; }
        }
        return found;
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size)
        => at <= (ulong)file.Length && size <= (ulong)file.Length - at && at <= int.MaxValue;
}

using System.Buffers.Binary;
using System.Text;

namespace Kalvoro.Desktop.Input;

/// <summary>
/// Finds functions in the full symbol table (.symtab) of a 64-bit little-endian ELF file: the
/// names a shared library keeps for its own functions without exporting them. A symbol's value is
/// its offset from the address the library is loaded at.
/// </summary>
internal static class ElfSymbols
{
    const uint SymbolTableSection = 2; // SHT_SYMTAB
    const int FunctionSymbol = 2;      // STT_FUNC
    const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>
    /// The offset of each named function, in order. False when the file is not a readable 64-bit
    /// little-endian ELF with a symbol table, or a name is missing or defined twice.
    /// </summary>
    public static bool TryFindFunctions(string path, ReadOnlySpan<string> names, Span<ulong> offsets)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        try { return TryFind(file, names, offsets); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException) { return false; } // a truncated or odd file
    }

    static bool TryFind(ReadOnlySpan<byte> file, ReadOnlySpan<string> names, Span<ulong> offsets)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return false;
        ulong sectionTable = U64(file, 0x28);
        int sectionCount = U16(file, 0x3C);
        if (U16(file, 0x3A) != SectionHeaderSize) return false;

        Span<int> found = stackalloc int[names.Length];
        found.Clear();
        bool any = false;
        for (int s = 0; s < sectionCount; s++)
        {
            var header = file.Slice(checked((int)sectionTable + s * SectionHeaderSize), SectionHeaderSize);
            if (U32(header, 4) != SymbolTableSection) continue;
            any = true;
            var symbols = file.Slice(checked((int)U64(header, 24)), checked((int)U64(header, 32)));
            var stringsHeader = file.Slice(checked((int)sectionTable + (int)U32(header, 40) * SectionHeaderSize), SectionHeaderSize);
            var strings = file.Slice(checked((int)U64(stringsHeader, 24)), checked((int)U64(stringsHeader, 32)));
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionSymbol || U16(symbol, 6) == 0) continue; // functions defined here
                var name = strings[(int)U32(symbol, 0)..];
                name = name[..Math.Max(0, name.IndexOf((byte)0))];
                for (int n = 0; n < names.Length; n++)
                {
                    if (!SameName(name, names[n])) continue;
                    found[n]++;
                    offsets[n] = U64(symbol, 8);
                }
            }
        }
        if (!any) return false;
        foreach (int count in found)
            if (count != 1) return false;
        return true;
    }

    static bool SameName(ReadOnlySpan<byte> utf8, string name) =>
        utf8.Length == name.Length && Encoding.ASCII.GetByteCount(name) == name.Length && Ascii.Equals(utf8, name);

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}

using System.Buffers.Binary;
using System.Text;

namespace Engine.Raylib.Input;

/// <summary>Reads named functions and data objects from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int ObjectType = 1;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// Each named function or data object found in the file's full symbol table, with its value (its address
    /// relative to the load base); names that are missing, and every name of a file without such a table, are
    /// left out.
    /// </summary>
    public static Dictionary<string, ElfSymbol> Find(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ElfSymbol>(StringComparer.Ordinal);
        if (!IsElf64LittleEndian(file))
            return found;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sections + (long)i * SectionHeaderSize;
            if (header < 0 || header + SectionHeaderSize > file.Length)
                return found;
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan((int)header + 4)) != SymbolTableType)
                continue;
            var (offset, size) = Extent(file, header);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan((int)header + 40));
            var strings = sections + (long)link * SectionHeaderSize;
            if (link >= sectionCount || strings + SectionHeaderSize > file.Length)
                return found;
            var (stringOffset, stringSize) = Extent(file, strings);
            if (offset < 0 || size < 0 || stringOffset < 0 || stringSize < 0
                || offset + size > file.Length || stringOffset + stringSize > file.Length)
                return found;
            ReadSymbols(file.AsSpan((int)offset, (int)size), file.AsSpan((int)stringOffset, (int)stringSize), names, found);
        }
        return found;
    }

    private static bool IsElf64LittleEndian(byte[] file) =>
        file.Length > 0x40 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F'
        && file[4] == 2 && file[5] == 1;

    private static (long Offset, long Size) Extent(byte[] file, long header) =>
        ((long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan((int)header + 24)),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan((int)header + 32)));

    private static void ReadSymbols(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names,
        Dictionary<string, ElfSymbol> found)
    {
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            var type = symbol[4] & 0xF;
            if (type is not (FunctionType or ObjectType))
                continue;
            var nameOffset = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameOffset <= 0 || nameOffset >= strings.Length)
                continue;
            var rest = strings[nameOffset..];
            var end = rest.IndexOf((byte)0);
            var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
            if (names.Contains(name))
                found[name] = new ElfSymbol(BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]), type == FunctionType);
        }
    }
}

/// <summary>A symbol's value (its address relative to the load base) and whether it is a function.</summary>
internal readonly record struct ElfSymbol(ulong Value, bool IsFunction);

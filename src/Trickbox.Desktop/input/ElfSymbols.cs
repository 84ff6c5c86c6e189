using System.Buffers.Binary;
using System.Text;

namespace Trickbox.Desktop.Input;

/// <summary>
/// Reads symbol addresses from the full symbol table of a 64-bit little-endian ELF shared library. raylib's Linux
/// library carries GLFW inside without exporting it, but keeps its symbol table, so GLFW's functions can still be
/// found there by name.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The addresses (relative to where the library is loaded) of those of <paramref name="names"/> that the file's
    /// symbol table holds. Empty when the file is no 64-bit little-endian ELF or has no symbol table.
    /// </summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < SectionHeaderSize || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = Slice(file, sections + (long)i * SectionHeaderSize, SectionHeaderSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = Slice(file, sections + (long)link * SectionHeaderSize, SectionHeaderSize);
            if (stringsHeader.IsEmpty)
            {
                continue;
            }

            var strings = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            ReadTable(symbols, strings, names, found);
        }

        return found;
    }

    private static void ReadTable(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        for (var offset = 0; offset + SymbolSize <= symbols.Length; offset += SymbolSize)
        {
            var symbol = symbols.Slice(offset, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
            {
                continue;
            }

            var rest = strings[nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
            if (names.Contains(name))
            {
                found[name] = value;
            }
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long start, long length) =>
        start < 0 || length < 0 || start > file.Length || length > file.Length - start ? default : file.Slice((int)start, (int)length);
}

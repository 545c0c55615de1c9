/*
 * Walks an ELF file from its header to the section headers, then through each full symbol table
 * and its linked string table, collecting the wanted functions. MouseButtonHook subtracts one
 * address found here from the same function's loaded address, which gives the library's origin,
 * and adds another to reach a function that is not exported. A file of another format gives an
 * empty dictionary, and a name not found is left out.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gyre.Desktop.Input;

/// <summary>Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF shared library.</summary>
public static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table, which also lists functions missing from the dynamic
    /// table (type 11).
    /// </summary>
    private const int SYMBOL_TABLE = 2;
    private const int SYMBOL_SIZE = 24;
    private const int FUNCTION = 2;

    /// <summary>The addresses, relative to where the library is loaded, of those of <paramref name="names"/> the file holds as functions.</summary>
    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var span = elf.AsSpan();
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3a..]), sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3c..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)(sections + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SYMBOL_TABLE) continue;
            var table = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            // The link field at 0x28 is the index of the section holding this table's names.
            var strings = span.Slice((int)(sections + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize), sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = table; at + SYMBOL_SIZE <= table + tableSize; at += SYMBOL_SIZE)
            {
                var symbol = span.Slice(at, SYMBOL_SIZE);
                // The low four bits are the symbol's type, the high four its binding: 0x12, a
                // global function, gives 2.
                if ((symbol[4] & 0xf) != FUNCTION) continue;
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var length = span[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameAt, length));
                // If a name occurs twice, the later symbol's address replaces the earlier.
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}

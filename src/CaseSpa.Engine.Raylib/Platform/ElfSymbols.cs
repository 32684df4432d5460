/*
 * Looks up function names in a shared object's file on disk, without loading or running it. Find
 * checks the file header, walks the section headers to each full symbol table, follows that
 * table's link to its name strings, and collects the values of the requested names.
 * MouseButtonHook uses the result to reach windowing functions that raylib does not export. A file
 * that fails the header checks gives an empty dictionary, while errors from reading it reach the
 * caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Offsets of named functions in a 64-bit little-endian ELF shared object, read from its full
/// symbol table (which keeps the functions the library does not export).
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The offset from the load address of each name found; names the file lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The 64 bytes are a whole ELF64 header; after the magic, 2 means 64-bit and 1
        // little-endian, which the fixed field offsets below rely on.
        if (bytes.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + ((long)sectionSize * sectionCount) > bytes.Length)
        {
            return found;
        }

        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + ((long)i * sectionSize)), sectionSize);
            // Stripping a library removes this section type, so such a file ends with nothing
            // found.
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            // For a symbol table, the link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || at < 0 || at + size > bytes.Length)
            {
                continue;
            }

            var strings = span.Slice((int)(sectionsAt + ((long)link * sectionSize)), sectionSize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > bytes.Length)
            {
                continue;
            }

            var table = span.Slice((int)stringsAt, (int)stringsSize);
            // Only whole entries are read: a size of 50 gives entries at 0 and 24, and the last 2
            // bytes are ignored.
            for (long s = 0; s + SymbolSize <= size; s += SymbolSize)
            {
                var symbol = span.Slice((int)(at + s), SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, have value 0 and no code here to point at.
                if (value == 0 || nameAt <= 0 || nameAt >= table.Length)
                {
                    continue;
                }

                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // The first entry wins when a name repeats. MouseButtonHook subtracts the
                    // anchor's value from its live address to get the load address, then adds the
                    // other values to that.
                    found.TryAdd(name, value);
                }
            }
        }

        return found;
    }
}

/*
 * Finds where named functions lie in an ELF file by walking its section headers to the symbol
 * table and matching each entry's name. Read does the walk, moving one file position about by the
 * format's fixed offsets, and NameAt cuts the names out of the string table linked to the symbols.
 * An unreadable or truncated file gives null rather than an exception.
 */
namespace PawPeaks.Desktop;

/// <summary>Reads the values of named function symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type 2 is the full symbol table; the dynamic one has another type and is passed
    /// over. In a symbol's info byte, type 2 marks a function.
    /// </summary>
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The value of each named function found; null when the file is no 64-bit ELF or has no symbol table.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var reader = new BinaryReader(file);
            var ident = reader.ReadBytes(16);
            if (ident.Length < 16 || ident[0] != 0x7F || ident[1] != 'E' || ident[2] != 'L' || ident[3] != 'F') return null;
            if (ident[4] != 2 || ident[5] != 1) return null; // 64-bit, little-endian

            // In the 64-bit header, 0x28 holds the section table's offset; 0x3A holds the size of
            // one section header, followed by their count.
            file.Position = 0x28;
            var sectionOffset = reader.ReadInt64();
            file.Position = 0x3A;
            var sectionSize = reader.ReadUInt16();
            var sectionCount = reader.ReadUInt16();

            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var i = 0; i < sectionCount; i++)
            {
                file.Position = sectionOffset + (long)i * sectionSize;
                reader.ReadUInt32(); // name
                var type = reader.ReadUInt32();
                if (type != SymbolTable) continue;
                reader.ReadUInt64(); // flags
                reader.ReadUInt64(); // address
                var offset = reader.ReadInt64();
                var size = reader.ReadInt64();
                var link = reader.ReadUInt32();
                reader.ReadUInt32(); // info
                reader.ReadUInt64(); // alignment
                var entrySize = reader.ReadInt64();
                // A 64-bit symbol takes 24 bytes. Refusing less also rules out a zero step, which
                // would keep the loop below from ending.
                if (entrySize < 24) return null;

                // The link is the index of the section holding the names; 0x18 into its header is
                // that section's file offset, then its size.
                file.Position = sectionOffset + (long)link * sectionSize + 0x18;
                var stringsOffset = reader.ReadInt64();
                var stringsSize = reader.ReadInt64();
                file.Position = stringsOffset;
                var strings = reader.ReadBytes((int)stringsSize);

                for (long at = offset; at + entrySize <= offset + size; at += entrySize)
                {
                    file.Position = at;
                    var nameAt = reader.ReadUInt32();
                    var info = reader.ReadByte();
                    reader.ReadByte();
                    var sectionIndex = reader.ReadUInt16();
                    var value = reader.ReadUInt64();
                    // Section index 0 marks a symbol the file only imports, so it has no place
                    // here to report.
                    if ((info & 0xF) != FunctionType || sectionIndex == 0 || value == 0) continue;
                    var name = NameAt(strings, nameAt);
                    // If a name occurs more than once, the last entry's value stays.
                    if (name != null && wanted.Contains(name)) found[name] = value;
                }
            }
            return found;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Names end at a zero byte: with the bytes 0, 'r', 'u', 'n', 0 and at = 1, end is 4 and the
    /// result is "run". A start past the table or a missing terminator gives null, and the symbol
    /// is skipped.
    /// </summary>
    private static string? NameAt(byte[] strings, uint at)
    {
        if (at >= strings.Length) return null;
        var end = Array.IndexOf(strings, (byte)0, (int)at);
        if (end < 0) return null;
        return System.Text.Encoding.ASCII.GetString(strings, (int)at, end - (int)at);
    }
}

/*
 * Looks functions up by parsing the file on disk, without loading it as a library. FindFunctions
 * checks the ELF header, reads the section header table in one go, then walks the symbol tables,
 * using ReadSection to fetch each one and its linked string table. Content it cannot use leaves
 * zeros in the result instead of throwing, while a path that cannot be opened still throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Reads the values (addresses relative to the load bias) of named symbols from a 64-bit little-endian ELF file's
/// symbol tables, the full one and the exported one: how a function the library keeps to itself is found.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;
    private const uint ExportedSymbolTable = 11;
    private const int FunctionType = 2;

    /// <summary>Each name's value, in the order asked; 0 where the file has no function of that name (a stripped library).</summary>
    public static ulong[] FindFunctions(string path, params string[] names)
    {
        var found = new ulong[names.Length];
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        // Byte 4 is the ELF class (2 for 64-bit) and byte 5 the data encoding (1 for
        // little-endian); the fixed offsets below hold only for that pair.
        if (RandomAccess.Read(file, header, 0) < 64 || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return found;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        // Entries may be larger than the 64 bytes read here, so the walk steps by the file's own
        // entry size.
        if (sectionSize < 64 || sectionCount == 0)
        {
            return found;
        }

        var sections = new byte[sectionSize * sectionCount];
        if (RandomAccess.Read(file, sections, sectionsAt) < sections.Length)
        {
            return found;
        }

        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        for (var s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (SymbolTable or ExportedSymbolTable))
            {
                continue;
            }

            // A symbol table's link field is the index of the section holding its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount)
            {
                continue;
            }

            var strings = sections.AsSpan((int)link * sectionSize, sectionSize);
            var symbols = ReadSection(file, section);
            var text = ReadSection(file, strings);
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The low four bits of the info byte are the type: 0x12, a global function, gives
                // 2. Imported functions normally have value 0, which is also the result's mark for
                // not found.
                if ((symbol[4] & 0xF) != FunctionType || value == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= text.Length)
                {
                    continue;
                }

                var name = text.AsSpan(nameAt);
                // Names end at a zero byte; comparing the whole slice keeps a longer name with the
                // same start from matching.
                var end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                for (var n = 0; n < wanted.Length; n++)
                {
                    // The first non-zero value wins across both tables; without a break, a name
                    // asked for twice fills both places.
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = value;
                    }
                }
            }
        }

        return found;
    }

    private static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        // Caps the allocation a size field can cause: exactly 64 MiB passes, one byte more yields
        // an empty section, so its table adds no matches.
        if (size > 64 << 20)
        {
            return [];
        }

        var bytes = new byte[(int)size];
        return RandomAccess.Read(file, bytes, offset) == bytes.Length ? bytes : [];
    }
}

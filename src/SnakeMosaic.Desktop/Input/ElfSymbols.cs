/*
 * Finds named functions by walking an ELF file's section headers, following each symbol table's
 * link to the string table that holds its names. Section ranges go through Slice, which gives an
 * empty span when one does not fit the file, so Read passes over it. A name that is not found is
 * simply missing from the result, so callers compare the count with what they asked for.
 */
using System.Buffers.Binary;
using System.Text;

namespace SnakeMosaic.Desktop.Input;

/// <summary>Looks up function addresses in the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The addresses (relative to the load address) of those of <paramref name="names"/> that are functions.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // An ELF64 header is 64 bytes, so this length check keeps the fixed-offset header reads
        // below in range.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(file, sectionTable + ((ulong)i * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringHeader = Slice(file, sectionTable + ((ulong)link * sectionSize), 64);
            if (stringHeader.IsEmpty)
            {
                continue;
            }

            var strings = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x20..]));
            // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var entry = symbols.Slice(at, 24);
                // The low four bits hold the type and the high four the binding, so 0x12, a global
                // function, passes.
                if ((entry[4] & 0xF) != FunctionType)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    // If a name occurs more than once, the last entry wins.
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Subtracting after the offset check avoids the wrap-around that offset + length could have:
    /// for 100 bytes, offset 90 and length 20, 20 exceeds 10 and the result is empty.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset ? file.Slice((int)offset, (int)length) : [];
}

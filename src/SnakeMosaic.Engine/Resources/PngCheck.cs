using System.Buffers.Binary;

namespace SnakeMosaic.Engine.Resources;

/// <summary>
/// Looks at a PNG file's structure before it is decoded, so a damaged file is refused with a
/// reason a person can read (the decoder's own messages for a cut file are chunk bytes).
/// </summary>
internal static class PngCheck
{
    private const int SignatureLength = 8;

    /// <summary>Why the bytes cannot be a whole PNG file, or null when their chunks are all there.</summary>
    public static string? FindDamage(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0)
        {
            return "the file is empty";
        }

        if (!PngFile.HasSignature(file))
        {
            return "the file is not a PNG image (its first bytes are not a PNG signature)";
        }

        if (file.Length >= SignatureLength + 8 && !file.Slice(SignatureLength + 4, 4).SequenceEqual("IHDR"u8))
        {
            return "it does not begin with the image's header";
        }

        var at = SignatureLength;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            var type = file.Slice(at + 4, 4);
            var end = at + 12L + length;
            if (end > file.Length)
            {
                return $"the file is cut short: it has {file.Length} bytes and a part of it needs {end}";
            }

            if (type.SequenceEqual("IEND"u8))
            {
                return null;
            }

            at = (int)end;
        }

        return $"the file is cut short: its {file.Length} bytes end before the image's end marker";
    }

    /// <summary>The decoder's message with anything unprintable taken out; a plain reason when nothing readable is left.</summary>
    public static string Readable(string message)
    {
        var printable = new string([.. message.Where(c => !char.IsControl(c) && c != '\uFFFD')]).Trim();
        return printable.Length >= 8 && printable.Count(char.IsLetter) * 2 >= printable.Length
            ? printable
            : "its image data is damaged";
    }
}

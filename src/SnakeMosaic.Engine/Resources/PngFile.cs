using SnakeMosaic.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace SnakeMosaic.Engine.Resources;

/// <summary>Reads and writes PNG images as RGBA pictures.</summary>
public static class PngFile
{
    /// <summary>The largest side of a picture the game reads unless told less; every shipped one is far smaller.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether the bytes start as a PNG file does.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= Signature.Length && bytes[..Signature.Length].SequenceEqual(Signature);

    /// <summary>The width and height written in the PNG header, without decoding the picture.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG file with a header.</exception>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> bytes)
    {
        if (!HasSignature(bytes) || bytes.Length < 24 || !bytes[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG file");
        }

        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return (width, height);
    }

    /// <summary>Decodes a PNG file of at most <paramref name="maxSide"/> pixels a side into a picture named <paramref name="name"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable PNG image or the picture is larger; the
    /// message says why in words (never the file's own bytes, which a decoder quotes for a cut file).</exception>
    public static Texture Read(byte[] bytes, string name, int maxSide = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        if (PngCheck.FindDamage(bytes) is { } damage)
        {
            throw new InvalidDataException(damage);
        }

        // The decoder takes the header's size on trust and asks for all of it at once.
        var (width, height) = ReadSize(bytes);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"its header says {width} × {height} pixels");
        }

        if (width > maxSide || height > maxSide)
        {
            throw new InvalidDataException($"it is {width} × {height} pixels, larger than the {maxSide} × {maxSide} allowed");
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException(PngCheck.Readable(ex.Message), ex);
        }
    }

    /// <summary>Encodes RGBA rows, top row first, as a PNG file.</summary>
    public static void Write(Stream stream, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(rgba);
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}

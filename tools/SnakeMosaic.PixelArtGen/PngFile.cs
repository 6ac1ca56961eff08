/*
 * Passes images between RgbaImage and PNG files through the Stb libraries, with four channels in
 * both directions.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace SnakeMosaic.PixelArtGen;

/// <summary>Reads and writes 8-bit RGBA PNG files.</summary>
public static class PngFile
{
    public static void Write(string path, RgbaImage image)
    {
        // Taking the full path first gives a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(
            image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    public static RgbaImage Read(string path)
    {
        using var stream = File.OpenRead(path);
        ImageResult result;
        try
        {
            // Asking for four channels makes a PNG without alpha fit RgbaImage's length check too.
            result = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException e)
        {
            // Rethrown as the exception type that the tools' Main methods catch and report.
            throw new InvalidDataException($"{path}: not a readable PNG ({e.Message})", e);
        }

        return new RgbaImage(result.Width, result.Height, result.Data);
    }
}

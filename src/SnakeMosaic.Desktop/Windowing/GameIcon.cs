using System.Runtime.InteropServices;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Desktop.Windowing;

/// <summary>
/// The game's icon, drawn in code so the window, the Linux desktop entry and any size agree:
/// a snake of bright dots winding through a sky-blue tile, its head at the top right.
/// </summary>
internal static class GameIcon
{
    // The snake's path on an 8 × 8 grid, tail first: letters are the palette, 'H' the head.
    private static readonly string[] Grid =
    [
        "........",
        ".abcdeH.",
        ".e......",
        ".dcbaed.",
        "......c.",
        ".edcbab.",
        "........",
        "........",
    ];

    private static readonly (byte R, byte G, byte B)[] Palette =
    [
        (0xFF, 0x5D, 0x8F), (0xFF, 0xB6, 0x27), (0x3D, 0xDC, 0x84), (0x3A, 0x86, 0xFF), (0x8E, 0x5C, 0xFF),
    ];

    /// <summary>The icon as RGBA rows, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var rgba = new byte[size * size * 4];
        var cell = size / 8f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var corner = RoundedCoverage(x + 0.5f, y + 0.5f, size, size * 0.2f);
                if (corner <= 0f)
                {
                    continue;
                }

                var (r, g, b) = ((byte)0x8E, (byte)0xD8, (byte)0xF8);
                // The snake fills rows 1 to 5: half a row lower puts it in the middle.
                var gx = (x + 0.5f) / cell;
                var gy = ((y + 0.5f) / cell) - 0.5f;
                var col = (int)MathF.Floor(gx);
                var row = (int)MathF.Floor(gy);
                if (row is >= 0 and < 8 && col is >= 0 and < 8 && Grid[row][col] != '.')
                {
                    var dx = gx - col - 0.5f;
                    var dy = gy - row - 0.5f;
                    var d = MathF.Sqrt((dx * dx) + (dy * dy));
                    var key = Grid[row][col];
                    var radius = key == 'H' ? 0.5f : 0.44f;
                    if (d < radius)
                    {
                        (r, g, b) = key == 'H' ? ((byte)0xFF, (byte)0x5D, (byte)0x8F) : Palette[key - 'a'];

                        // A highlight up left and an eye on the head.
                        var shine = MathF.Sqrt(((dx + 0.15f) * (dx + 0.15f)) + ((dy + 0.15f) * (dy + 0.15f)));
                        if (shine < 0.12f)
                        {
                            (r, g, b) = (255, 255, 255);
                        }

                        if (key == 'H' && MathF.Sqrt(((dx - 0.12f) * (dx - 0.12f)) + ((dy + 0.02f) * (dy + 0.02f))) < 0.11f)
                        {
                            (r, g, b) = (0x23, 0x30, 0x4A);
                        }
                    }
                }

                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = (byte)(255 * corner);
            }
        }

        return rgba;
    }

    /// <summary>Writes the 256-pixel icon as a PNG file (the desktop entry's icon); returns the exit code.</summary>
    public static int Write(string path)
    {
        const int size = 256;
        try
        {
            using var file = File.Create(path);
            PngFile.Write(file, size, size, Draw(size));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"snake-mosaic: the icon cannot be written to {path}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Gives the open window its icon.</summary>
    public static unsafe void ApplyToWindow()
    {
        const int size = 64;
        var rgba = Draw(size);
        var data = Marshal.AllocHGlobal(rgba.Length);
        try
        {
            Marshal.Copy(rgba, 0, data, rgba.Length);
            var image = new Image { Data = (void*)data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

            // raylib copies the pixels before it returns.
            Raylib.SetWindowIcon(image);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The window icon could not be set: {ex.Message}");
        }
        finally
        {
            Marshal.FreeHGlobal(data);
        }
    }

    /// <summary>How much of a pixel lies inside a square of <paramref name="size"/> with rounded corners.</summary>
    private static float RoundedCoverage(float x, float y, int size, float radius)
    {
        var cx = Math.Clamp(x, radius, size - radius);
        var cy = Math.Clamp(y, radius, size - radius);
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        return Math.Clamp(radius - d + 0.5f, 0f, 1f);
    }
}

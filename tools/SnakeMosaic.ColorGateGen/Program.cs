/*
 * Reads the colour sets, draws each as a framed picture of diagonal bands and writes it as a
 * numbered PNG. Main finds the repository root, has ReadSets parse the JSON through Hex, then
 * passes each set to Picture and saves the result. Picture uses Corner for the rounded frame and
 * Mix for the blends. The exit code is 0 on success, 1 when the colour file cannot be read or is
 * invalid, and 2 when no root is found.
 */
using System.Globalization;
using System.Text.Json;
using StbImageWriteSharp;

namespace SnakeMosaic.ColorGateGen;

/// <summary>
/// Builds content/colorgates/ColorGateN.png, one picture per colour set of
/// content/colorsets/colorsets.json: the set's bands as a snake wears them, framed, so a
/// colour gate shows what it gives. Run it again after changing the sets.
/// </summary>
public static class Program
{
    private const int Width = 160;
    private const int Height = 96;
    private const int Border = 6;

    public static int Main(string[] args)
    {
        // A folder given as the first argument is used as it stands; the search for the solution
        // file happens only without one.
        var root = args.Length > 0 ? args[0] : FindRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("Run from inside the repository, or give its root folder.");
            return 2;
        }

        var source = Path.Combine(root, "content", "colorsets", "colorsets.json");
        List<byte[][]> sets;
        try
        {
            // All sets are read and checked before the first picture is written, so an invalid
            // colour leaves the existing pictures untouched.
            sets = ReadSets(source);
        }
        catch (Exception ex) when (ex is IOException or JsonException or FormatException or InvalidDataException)
        {
            Console.Error.WriteLine($"{source}: {ex.Message}");
            return 1;
        }

        var output = Path.Combine(root, "content", "colorgates");
        Directory.CreateDirectory(output);
        for (var i = 0; i < sets.Count; i++)
        {
            var path = Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"ColorGate{i}.png"));
            using var stream = File.Create(path);
            new ImageWriter().WritePng(Picture(sets[i]), Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
            Console.WriteLine(path);
        }

        return 0;
    }

    private static List<byte[][]> ReadSets(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var sets = new List<byte[][]>();
        foreach (var set in document.RootElement.GetProperty("sets").EnumerateArray())
        {
            // A JSON null becomes an empty string, which Hex rejects by its length, so it is
            // reported like any other bad colour.
            var colors = set.GetProperty("colors").EnumerateArray().Select(c => Hex(c.GetString() ?? string.Empty)).ToArray();
            if (colors.Length == 0)
            {
                // The set is not in the list yet, so the count is its own index from zero, the
                // same number its picture would carry. Picture relies on at least one colour,
                // because it takes remainders by the cycle's length.
                throw new InvalidDataException($"set {sets.Count} has no colours");
            }

            sets.Add(colors);
        }

        return sets;
    }

    private static byte[] Hex(string text)
    {
        // The length check keeps the three slices below in range. For example, #FF8000 gives 255,
        // 128, 0.
        if (text.Length != 7 || text[0] != '#')
        {
            throw new FormatException($"'{text}' is not a colour #RRGGBB");
        }

        return [Convert.ToByte(text[1..3], 16), Convert.ToByte(text[3..5], 16), Convert.ToByte(text[5..7], 16)];
    }

    /// <summary>Diagonal bands blending key colour to key colour and back, inside a white rounded frame.</summary>
    private static byte[] Picture(byte[][] keys)
    {
        // The cycle a snake shows: forward through the keys, then back without repeating the ends.
        var cycle = keys.Length < 2 ? keys : [.. keys, .. keys[1..^1].Reverse()];
        // Starts as all zeros, so pixels skipped in the loop stay fully transparent.
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                var corner = Corner(x, y);
                // Beyond 13 from the corner centre nothing is drawn. At (0, 0) the distance is
                // about 19.8. On a straight side x = 0 gives 14 and is skipped too, while x = 1
                // gives 13 and is drawn.
                if (corner > 13f)
                {
                    continue;
                }

                byte[] color;
                // The distance test follows the curve and whitens pixels 1 to 6 along a side, so
                // the frame keeps its width of six round the corners.
                if (corner > 13f - Border || x < Border || y < Border || x >= Width - Border || y >= Height - Border)
                {
                    color = [255, 255, 255];
                }
                else
                {
                    // Runs from about 0 at the bottom left to just under one and a half cycles at
                    // the top right. Three keys A, B, C make the cycle A, B, C, B, so t reaches
                    // nearly 6; t = 4.25 wraps to A and mixes in a quarter of B.
                    var t = ((x + (Height - y) * 0.6f) / (Width + (Height * 0.6f))) * cycle.Length * 1.5f;
                    var a = cycle[(int)t % cycle.Length];
                    var b = cycle[((int)t + 1) % cycle.Length];
                    var f = t - MathF.Floor(t);
                    color = [Mix(a[0], b[0], f), Mix(a[1], b[1], f), Mix(a[2], b[2], f)];
                }

                pixels[i] = color[0];
                pixels[i + 1] = color[1];
                pixels[i + 2] = color[2];
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Distance into a corner's rounding, from the centre of a 14-pixel corner circle; 0 away from corners.</summary>
    private static float Corner(int x, int y)
    {
        const float r = 14f;
        // Clamps x into the span between the corner centres. The extra 1 on the far side makes
        // both edges alike: x = 0 and x = 159 are each 14 away.
        var cx = x < r ? r : x >= Width - r ? Width - r - 1 : x;
        var cy = y < r ? r : y >= Height - r ? Height - r - 1 : y;
        var dx = x - cx;
        var dy = y - cy;
        return dx == 0 && dy == 0 ? 0f : MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// With f from 0 up to 1 the result stays between a and b, so it fits a byte. Mixing 200 and
    /// 100 at 0.25 gives 175.
    /// </summary>
    private static byte Mix(byte a, byte b, float f) => (byte)MathF.Round(a + ((b - a) * f));

    /// <summary>
    /// Walks up from the start folder, which is checked too, and returns the nearest one holding
    /// the solution file, or null once there is no parent left.
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SnakeMosaic.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// Writes a completed picture as a PNG the player keeps: every cell a crisp square of
/// <see cref="CellSize"/> pixels, the background cells transparent, named by picture and date
/// ("Picture 07 2026-12-24.png"), and never over an earlier file.
/// </summary>
public static partial class KeepsakeWriter
{
    public const int CellSize = 16;

    private const string Extension = ".png";

    /// <summary>
    /// Writes the keepsake of <paramref name="picture"/> into <paramref name="folder"/> (made if
    /// missing) and returns its path. Cells of either background colour stay transparent.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Write(string folder, string title, Texture picture, Color background1, Color background2, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Directory.CreateDirectory(folder);
        var rgba = Draw(picture, background1, background2, out var width, out var height);

        // Written beside its final name first, so a stop midway never leaves half a picture under it.
        var temporary = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                PngFile.Write(file, width, height, rgba);
            }

            var stem = Stem(title) + " " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? stem + Extension : string.Create(CultureInfo.InvariantCulture, $"{stem} ({n}){Extension}"));
                if (File.Exists(path))
                {
                    continue;
                }

                try
                {
                    File.Move(temporary, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken between the look and the move (another copy of the game): try the next name.
                }
            }
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>Whether <paramref name="folder"/> holds a keepsake of the picture called <paramref name="title"/>.</summary>
    public static bool HasKeepsake(string folder, string title)
    {
        try
        {
            var stem = Stem(title);
            return Directory.Exists(folder)
                && Directory.EnumerateFiles(folder, stem + " *" + Extension).Any(f => string.Equals(StemOf(Path.GetFileName(f)), stem, StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The picture part of a keepsake's file name ("Picture 07" of "Picture 07 2026-12-24 (2).png"), or null for another file.</summary>
    public static string? StemOf(string fileName)
    {
        var match = KeepsakeName().Match(fileName);
        return match.Success ? match.Groups["stem"].Value : null;
    }

    [GeneratedRegex(@"^(?<stem>.+) \d{4}-\d{2}-\d{2}( \(\d+\))?\.png$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex KeepsakeName();

    /// <summary>A title made safe as the start of a file name on every system.</summary>
    public static string Stem(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        var chars = title.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(Path.GetInvalidFileNameChars(), chars[i]) >= 0 || chars[i] is '\\' or '/' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '[' or ']')
            {
                chars[i] = '_';
            }
        }

        var stem = new string(chars).Trim().TrimStart('.');
        return stem.Length == 0 ? "Picture" : stem;
    }

    private static byte[] Draw(Texture picture, Color background1, Color background2, out int width, out int height)
    {
        width = picture.Width * CellSize;
        height = picture.Height * CellSize;
        var rgba = new byte[width * height * 4];
        for (var cy = 0; cy < picture.Height; cy++)
        {
            for (var cx = 0; cx < picture.Width; cx++)
            {
                var c = picture.GetPixel(cx, cy);
                if (c.ApproximatelyEquals(background1) || c.ApproximatelyEquals(background2))
                {
                    continue;
                }

                for (var y = 0; y < CellSize; y++)
                {
                    var row = ((((cy * CellSize) + y) * width) + (cx * CellSize)) * 4;
                    for (var x = 0; x < CellSize; x++)
                    {
                        var i = row + (x * 4);
                        rgba[i] = c.RByte;
                        rgba[i + 1] = c.GByte;
                        rgba[i + 2] = c.BByte;
                        rgba[i + 3] = 255;
                    }
                }
            }
        }

        return rgba;
    }
}

/*
 * Builds each picture and its thumbnail in memory from a text source, then either saves them or
 * compares them with the files on disk. The constructor loads and validates the manifest, whose
 * size, count and limits steer the later steps. LoadSources comes first: it refuses a bad or
 * incomplete set, and its entries feed Write, FindStale and ContactSheet. Those three get their
 * pixels through Picture, so a check compares exactly what a write would save.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace SnakeMosaic.PixelArtGen;

/// <summary>
/// Turns the sources in <c>content/pixelarts/src</c> into the game's pictures and gallery thumbnails,
/// following <c>pixelarts.json</c>.
/// </summary>
public sealed partial class PixelArtGenerator
{
    public const string ManifestFile = "pixelarts.json";
    public const string SourceFolder = "src";

    private readonly string _pictureFolder;

    public PixelArtGenerator(string pictureFolder)
    {
        _pictureFolder = pictureFolder;
        Manifest = PixelArtManifest.Load(Path.Combine(pictureFolder, ManifestFile));
    }

    public PixelArtManifest Manifest { get; }

    /// <summary>
    /// Relative to the picture folder; GetFullPath folds away any '..' in the manifest's value.
    /// </summary>
    public string ThumbnailFolder => Path.GetFullPath(Path.Combine(_pictureFolder, Manifest.ThumbnailFolder));

    /// <summary>
    /// The number fills {0} without padding, so a pattern 'PixelArt{0}.png' gives PixelArt7.png for
    /// 7, although the source name writes 07.
    /// </summary>
    public string PicturePath(int number) =>
        Path.Combine(_pictureFolder, string.Format(CultureInfo.InvariantCulture, Manifest.FileName, number));

    public string ThumbnailPath(int number) =>
        Path.Combine(ThumbnailFolder, string.Format(CultureInfo.InvariantCulture, Manifest.FileName, number));

    /// <summary>Parses every source, checking that pictures 1..Count each have exactly one and that each fits the manifest.</summary>
    public IReadOnlyList<PixelArtEntry> LoadSources()
    {
        var folder = Path.Combine(_pictureFolder, SourceFolder);
        if (!Directory.Exists(folder))
        {
            throw new InvalidDataException($"{folder}: no source folder");
        }

        // Sorted by number, so the result runs 1..Count whatever order the files are visited in.
        var byNumber = new SortedDictionary<int, PixelArtEntry>();
        // Ordinal order makes the first fault reported the same on every machine. A stray file in
        // this folder is an error too, since each name has to match the pattern.
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var match = SourceName().Match(Path.GetFileName(path));
            if (!match.Success)
            {
                throw new InvalidDataException($"{path}: source names read 'PixelArtNN-name.txt' (two-digit number, lower-case name)");
            }

            var number = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            if (number < 1 || number > Manifest.Count)
            {
                throw new InvalidDataException($"{path}: picture number {number} is outside 1..{Manifest.Count}");
            }

            if (byNumber.TryGetValue(number, out var other))
            {
                throw new InvalidDataException($"{path}: picture {number} already comes from {other.Source.FilePath}");
            }

            // Faults in the text itself surface here as PixelArtSourceException with line and
            // column; the checks around this call throw InvalidDataException.
            var source = PixelArtSourceParser.ParseFile(path, Manifest.Size);
            CheckPalette(source);
            var cells = source.CountMotifCells(Manifest.Backgrounds);
            if (cells < Manifest.MinMotifCells || cells > Manifest.MaxMotifCells)
            {
                throw new InvalidDataException(
                    $"{path}: {cells} picture cells, outside {Manifest.MinMotifCells}..{Manifest.MaxMotifCells}");
            }

            byNumber.Add(number, new PixelArtEntry(number, match.Groups[2].Value, source, cells));
        }

        // Duplicates and numbers out of range are already refused, so a gap is the only fault
        // left; the lowest missing number is reported.
        for (var n = 1; n <= Manifest.Count; n++)
        {
            if (!byNumber.ContainsKey(n))
            {
                throw new InvalidDataException($"{folder}: no source for picture {n} (PixelArt{n:D2}-name.txt)");
            }
        }

        return [.. byNumber.Values];
    }

    public RgbaImage Picture(PixelArtEntry entry) => new(Manifest.Size, Manifest.Size, entry.Source.ToRgba());

    /// <summary>
    /// The division is exact because the manifest only loads when the thumbnail size is a whole
    /// multiple of the picture size.
    /// </summary>
    public RgbaImage Thumbnail(PixelArtEntry entry) => Picture(entry).ScaleNearest(Manifest.ThumbnailSize / Manifest.Size);

    public void Write(IEnumerable<PixelArtEntry> entries)
    {
        foreach (var entry in entries)
        {
            PngFile.Write(PicturePath(entry.Number), Picture(entry));
            PngFile.Write(ThumbnailPath(entry.Number), Thumbnail(entry));
        }
    }

    /// <summary>The files on disk that are missing or differ from what their sources make.</summary>
    public IReadOnlyList<string> FindStale(IEnumerable<PixelArtEntry> entries)
    {
        var stale = new List<string>();
        foreach (var entry in entries)
        {
            // Compares decoded pixels, not file bytes, so a PNG that is merely compressed
            // differently is not stale.
            Compare(PicturePath(entry.Number), Picture(entry), stale);
            Compare(ThumbnailPath(entry.Number), Thumbnail(entry), stale);
        }

        return stale;
    }

    /// <summary>All pictures scaled up on a checkerboard (so both background colours show), in rows of <paramref name="columns"/>.</summary>
    public RgbaImage ContactSheet(IReadOnlyList<PixelArtEntry> entries, int scale, int columns)
    {
        const int Gap = 16;
        var cell = Manifest.Size * scale;
        // Rounds up so a part-filled last row gets its space: 12 entries in 5 columns give (12 +
        // 4) / 5 = 3 rows.
        var rows = (entries.Count + columns - 1) / columns;
        // One gap before the first cell and one after each cell: 5 columns of 160-pixel cells need
        // 16 + 5 × 176 = 896 pixels.
        var sheet = new RgbaImage(Gap + (columns * (cell + Gap)), Gap + (rows * (cell + Gap)));
        var light = new PixelColor(200, 200, 205, 255);
        var dark = new PixelColor(160, 160, 168, 255);
        for (var y = 0; y < sheet.Height; y++)
        {
            for (var x = 0; x < sheet.Width; x++)
            {
                // Squares of 8 × 8 pixels, light where the square's column and row add up to an
                // even number.
                sheet[x, y] = ((x / 8) + (y / 8)) % 2 == 0 ? light : dark;
            }
        }

        for (var i = 0; i < entries.Count; i++)
        {
            // Entry 7 in 5 columns lands in column 2, row 1, both counted from 0.
            sheet.Paste(Picture(entries[i]).ScaleNearest(scale), Gap + (i % columns * (cell + Gap)), Gap + (i / columns * (cell + Gap)));
        }

        return sheet;
    }

    /// <summary>
    /// Looks at the whole palette, so a half-transparent colour is refused even if no texel uses
    /// it.
    /// </summary>
    private void CheckPalette(PixelArtSource source)
    {
        foreach (var (key, color) in source.Palette)
        {
            // A see-through picture cell would be filled by an opaque body part and look nothing like the thumbnail.
            if (color.A != 255 && !Manifest.Backgrounds.Contains(color))
            {
                throw new InvalidDataException(
                    $"{source.FilePath}: palette colour '{key}' {color} is neither a background colour nor opaque");
            }
        }
    }

    /// <summary>
    /// Tests for the file first, because reading a missing one would throw instead of adding to the
    /// list.
    /// </summary>
    private static void Compare(string path, RgbaImage expected, List<string> stale)
    {
        if (!File.Exists(path))
        {
            stale.Add($"{path}: missing");
        }
        else if (!PngFile.Read(path).SameAs(expected))
        {
            stale.Add($"{path}: differs from its source");
        }
    }

    /// <summary>
    /// Group 1 is the number, group 2 the name: 'PixelArt07-red-fox.txt' gives 07 and red-fox. Two
    /// digits cap the picture number at 99.
    /// </summary>
    [GeneratedRegex(@"^PixelArt(\d{2})-([a-z0-9]+(?:-[a-z0-9]+)*)\.txt$")]
    private static partial Regex SourceName();
}

/*
 * Checks the picture files of the game against their manifest, text sources and thumbnails, and
 * checks the parser that reads those sources. The picture test runs once per number and compares
 * three forms of the same image cell by cell: the PNG, the grid parsed from its source and the
 * enlarged thumbnail. The parser tests work on small 4 × 4 texts held in the code and need no
 * files. Load and At turn an image file into PixelColor values, so both sides can be compared
 * directly.
 */
using System.Globalization;
using System.Text.Json;
using SnakeMosaic.PixelArtGen;
using StbImageSharp;

namespace SnakeMosaic.Game.Tests.Content;

public class PixelArtContentTests
{
    /// <summary>
    /// Has to equal the count in the manifest; when a picture is added, both change together.
    /// </summary>
    private const int PictureCount = 25;

    /// <summary>
    /// Looked up from the test's output folder. If no repository root is found, the static
    /// initializer throws and all tests of this class fail.
    /// </summary>
    private static readonly string PictureFolder = Path.Combine(
        RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no SnakeMosaic.sln above the test folder"),
        "content",
        "pixelarts");

    public static TheoryData<int> PictureNumbers => [.. Enumerable.Range(1, PictureCount)];

    [Theory]
    [MemberData(nameof(PictureNumbers))]
    public void Picture_is_32_by_32_of_background_or_opaque_cells_within_the_cell_range_and_matches_its_source_and_thumbnail(int number)
    {
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(PictureFolder, "pixelarts.json")));
        var root = manifest.RootElement;
        Assert.Equal(PictureCount, root.GetProperty("count").GetInt32());
        var size = root.GetProperty("size").GetInt32();
        Assert.Equal(32, size);
        var backgrounds = root.GetProperty("backgroundColors").EnumerateArray().Select(e => ParseColor(e.GetString()!)).ToList();
        Assert.Equal(2, backgrounds.Count);

        // The file name in the manifest is a format string that takes the picture number.
        var name = string.Format(CultureInfo.InvariantCulture, root.GetProperty("fileName").GetString()!, number);
        var picture = Load(Path.Combine(PictureFolder, name));
        Assert.Equal((size, size), (picture.Width, picture.Height));
        // Load converts to four channels whatever the file holds, so SourceComp is the only sign
        // that the PNG itself was stored with alpha.
        Assert.Equal(ColorComponents.RedGreenBlueAlpha, picture.SourceComp);

        var cells = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = At(picture, x, y);
                // The whole colour has to match, alpha included; a background colour with another
                // alpha is not background.
                if (backgrounds.Contains(c))
                {
                    continue;
                }

                // Any other see-through texel would still count as a picture cell, drawn as an opaque body part.
                Assert.True(c.A == 255, $"{name} ({x}, {y}) is {c}: neither a background colour nor opaque");
                cells++;
            }
        }

        Assert.InRange(cells, root.GetProperty("minMotifCells").GetInt32(), root.GetProperty("maxMotifCells").GetInt32());

        // A stale PNG (source edited, generator not run) or a hand-edited one shows up here.
        var sources = Directory.GetFiles(Path.Combine(PictureFolder, "src"), $"PixelArt{number:D2}-*.txt");
        // Number 7 looks for PixelArt07-*.txt. Exactly one source must match, so a missing or a
        // second one fails here.
        var source = PixelArtSourceParser.ParseFile(Assert.Single(sources), size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Assert.True(source[x, y] == At(picture, x, y), $"{name} ({x}, {y}) differs from {Path.GetFileName(sources[0])}");
            }
        }

        var thumbnailSize = root.GetProperty("thumbnailSize").GetInt32();
        var thumbnail = Load(Path.Combine(PictureFolder, root.GetProperty("thumbnailFolder").GetString()!, name));
        Assert.Equal((thumbnailSize, thumbnailSize), (thumbnail.Width, thumbnail.Height));
        // Whole-number division, so the thumbnail size has to be a multiple of the picture size.
        // With a scale of 4, for example, thumbnail pixel (5, 9) is compared with picture cell (1,
        // 2).
        var scale = thumbnailSize / size;
        for (var y = 0; y < thumbnailSize; y++)
        {
            for (var x = 0; x < thumbnailSize; x++)
            {
                Assert.True(At(picture, x / scale, y / scale) == At(thumbnail, x, y), $"thumbnail {name} ({x}, {y}) is not the picture scaled up");
            }
        }
    }

    private const string Fixture = ". = #00000000\na = #FF0000  // red\n---\n....\n.aa.\n.aa.\n....\n";

    [Fact]
    public void Source_reads_top_row_first_and_left_to_right()
    {
        var source = PixelArtSourceParser.Parse("t.txt", ". = #00000000\na = #FF0000\nb = #00FF0080\n---\na...\n...b\n....\n....\n", 4);

        Assert.Equal(new PixelColor(255, 0, 0, 255), source[0, 0]);
        // The index is column first, then row: 'b' stands at the end of the second row. Its alpha
        // 80 is hexadecimal, hence 128, while a colour without alpha becomes 255.
        Assert.Equal(new PixelColor(0, 255, 0, 128), source[3, 1]);
        Assert.Equal(new PixelColor(0, 0, 0, 0), source[3, 3]);
    }

    [Theory]
    [InlineData(".aa.\n", ".a.\n", 6, 4, "grid line has 3 characters, expected 4")]
    [InlineData(".aa.\n", ".aa..\n", 6, 5, "grid line has 5 characters, expected 4")]
    [InlineData(".aa.\n.aa.\n", ".aa.\n.aq.\n", 6, 3, "'q' is not in the palette")]
    [InlineData("a = #FF0000", "a = #FF00", 2, 5, "bad colour '#FF00' for 'a'")]
    [InlineData("a = #FF0000", "a = #GG0000", 2, 5, "bad colour '#GG0000' for 'a'")]
    [InlineData("a = #FF0000", "a #FF0000", 2, 3, "expected 'c = #RRGGBB'")]
    [InlineData("a = #FF0000", "a = #FF0000\n. = #FFFFFF", 3, 1, "'.' is already in the palette")]
    [InlineData("---\n", "", 3, 2, "or the '---' line that starts the grid")]
    [InlineData("---\n....\n.aa.\n.aa.\n....\n", "", 3, 1, "no '---' line ends the palette block")]
    [InlineData(".aa.\n....\n", ".aa.\n", 7, 1, "expected 4 grid lines, found 3")]
    [InlineData("....\n", "....\n....\n", 8, 1, "text after the 4 grid lines")]
    public void Malformed_source_names_the_file_line_and_column(string find, string replace, int line, int column, string reason)
    {
        var text = ReplaceLast(Fixture, find, replace);

        var e = Assert.Throws<PixelArtSourceException>(() => PixelArtSourceParser.Parse("PixelArt99-broken.txt", text, 4));

        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.StartsWith($"PixelArt99-broken.txt:{line}:{column}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the last match because rows such as "...." occur twice in the fixture, and the
    /// expected line numbers refer to the lower one. The assertion catches a row that no longer
    /// fits the fixture.
    /// </summary>
    private static string ReplaceLast(string text, string find, string replace)
    {
        var at = text.LastIndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture has no '{find}'");
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing");
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    private static PixelColor At(ImageResult image, int x, int y)
    {
        // Four bytes per pixel, row after row: (3, 1) in a picture 32 wide starts at (3 + 32) × 4
        // = 140. The stride relies on Load having asked for RGBA.
        var i = (x + (y * image.Width)) * 4;
        return new PixelColor(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
    }

    private static PixelColor ParseColor(string text)
    {
        Assert.True(PixelColor.TryParse(text, out var color), $"bad background colour '{text}' in pixelarts.json");
        return color;
    }
}

using System.Globalization;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

/// <summary>
/// The built-in pictures against the text grids they are made from (top line first): the
/// finale's cells and a written keepsake must show the grid the right way up.
/// </summary>
public sealed class SourceGridTests : IDisposable
{
    private static readonly Color Clear = Color.FromHex("#00000000");
    private static readonly Color White = Color.FromHex("#FFFFFFFF");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "source-grid-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(17)]
    public void ThePicturesCells_AndItsKeepsake_ShowTheSourceGridUpright(int number)
    {
        var grid = ReadGrid(number);
        var n = number.ToString(CultureInfo.InvariantCulture);
        var f = FinaleScene.Start(before: () =>
        {
            SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "0");
            SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, n);
            SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, n);
        });

        // The finale fills its cells in reading order: the grid's picture cells, top line first.
        var cells = new List<Color>();
        foreach (var row in grid)
        {
            cells.AddRange(row.Where(c => c != Clear && c != White));
        }

        Assert.Equal(cells, f.Picture().PixelObjects.Select(p => p.GetComponent<Pixel>()!.pixelColor));

        var path = KeepsakeWriter.Write(_folder, "Picture", ResourcesManager.GetPixelArt(number), Clear, White, DateTime.Now);
        var image = PngFile.Read(File.ReadAllBytes(path), "keepsake");
        var cell = image.Width / 32;
        for (var row = 0; row < 32; row++)
        {
            for (var column = 0; column < 32; column++)
            {
                var want = grid[row][column];
                var got = Pixel(image, (column * cell) + (cell / 2), (row * cell) + (cell / 2));
                Assert.True(want == Clear || want == White ? got.A == 0f : got == want, $"cell ({column}, {row}) of picture {number}: {got}, grid says {want}");
            }
        }
    }

    /// <summary>The colour of a texel read straight from the bytes the file stores, first row at the top.</summary>
    private static Color Pixel(Texture image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        var rgba = image.Rgba;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The 32 rows of the picture's source text, as colours: "c = #RRGGBB" lines, "---", then the grid.</summary>
    private static Color[][] ReadGrid(int number)
    {
        var folder = Path.Combine(RepositoryPaths.Content, "pixelarts", "src");
        var file = Directory.GetFiles(folder, $"PixelArt{number:00}-*.txt").Single();
        var palette = new Dictionary<char, Color>();
        var rows = new List<Color[]>();
        var inGrid = false;
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Split("//")[0].TrimEnd();
            if (line == "---")
            {
                inGrid = true;
            }
            else if (inGrid && line.Length == 32)
            {
                rows.Add(line.Select(c => palette[c]).ToArray());
            }
            else if (!inGrid && line.Contains('=', StringComparison.Ordinal))
            {
                var parts = line.Split('=', StringSplitOptions.TrimEntries);
                palette[parts[0][0]] = Color.FromHex(parts[1]);
            }
        }

        Assert.Equal(32, rows.Count);
        return [.. rows];
    }
}

/*
 * Checks the icon twice: as raw RGBA bytes, through the alpha of chosen pixels, and as a PNG on
 * disk, through the exit code and the size read back.
 */
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Desktop.Tests.Windowing;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void Icon_IsARoundedTile_ClearAtTheCorners_AndSolidWithin(int size)
    {
        var rgba = GameIcon.Draw(size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Halfway along the top edge the second row is already solid, so the tile reaches nearly
        // to the border between its clear corners.
        Assert.Equal(255, Alpha(size / 2, 1));

        byte Alpha(int x, int y) => rgba[(((y * size) + x) * 4) + 3];
    }

    [Fact]
    public void Write_GivesAReadable256PixelPng_OrExitsWithOneWhereItCannot()
    {
        var folder = Directory.CreateTempSubdirectory("icon-").FullName;
        try
        {
            var path = Path.Combine(folder, "icon.png");
            Assert.Equal(0, GameIcon.Write(path));
            var icon = PngFile.Read(File.ReadAllBytes(path), "icon");
            Assert.Equal((256, 256), (icon.Width, icon.Height));

            // The parent folder does not exist, so the failure must come back as code 1 and not as
            // an exception.
            Assert.Equal(1, GameIcon.Write(Path.Combine(folder, "missing", "icon.png")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

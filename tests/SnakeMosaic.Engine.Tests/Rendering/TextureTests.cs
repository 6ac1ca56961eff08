/*
 * Checks that pixel row 0 is the top row, both in a PNG read back and in a texture's raw RGBA
 * bytes, and what releasing a texture's pixels does. With Readable cleared, ReleasePixels drops
 * the pixels and later access throws; with Readable left alone, the same call keeps them.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private static readonly Color Top = Color.FromBytes(255, 0, 0, 255);
    private static readonly Color Middle = Color.FromBytes(0, 255, 0, 255);
    private static readonly Color Bottom = Color.FromBytes(0, 0, 255, 255);

    [Fact]
    public void Row0_IsTheTopRow_OfAFileRead_AndOfTheBytesUploadedForDrawing()
    {
        // Two columns, three rows: red on top, green, blue at the bottom, as the file stores them.
        byte[] rows = [255, 0, 0, 255, 255, 0, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        using var file = new MemoryStream();
        PngFile.Write(file, 2, 3, rows);
        var read = PngFile.Read(file.ToArray(), "rows.png");

        // Both pixels of a row share a colour, so the column read does not matter, while a flipped
        // row order would swap Top and Bottom.
        Assert.Equal([Top, Middle, Bottom], new[] { read.GetPixel(1, 0), read.GetPixel(1, 1), read.GetPixel(0, 2) });

        var painted = new Texture("painted", 2, 3);
        painted.SetPixel(1, 0, Top);
        painted.SetPixel(0, 2, Bottom);
        // A pixel starts at byte (y * width + x) * 4, so (1, 0) is at 4 and (0, 2) is at (2 * 2 +
        // 0) * 4 = 16.
        Assert.Equal(Top, Color.FromBytes(painted.Rgba[4], painted.Rgba[5], painted.Rgba[6], painted.Rgba[7]));
        Assert.Equal(Bottom, Color.FromBytes(painted.Rgba[16], painted.Rgba[17], painted.Rgba[18], painted.Rgba[19]));
    }

    public static TheoryData<string> UsesOfThePixels => ["get", "set", "apply", "bytes"];

    [Theory]
    [MemberData(nameof(UsesOfThePixels))]
    public void APictureOnlyDrawn_ReleasedAfterItsUpload_RefusesEveryUseOfItsPixels_NamingIt(string use)
    {
        var picture = new Texture("Wheel", 2, 2) { Readable = false };
        picture.ReleasePixels();

        var refused = Assert.Throws<InvalidOperationException>(() => Use(picture, use));

        Assert.True(picture.PixelsReleased);
        Assert.Contains("'Wheel'", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReadableTexture_KeepsItsPixels_WhenAskedToReleaseThem()
    {
        var art = new Texture("Picture 01", 2, 2);
        art.SetPixel(1, 1, Top);

        art.ReleasePixels();

        Assert.False(art.PixelsReleased);
        Assert.Equal(Top, art.GetPixel(1, 1));
        // 2 * 2 pixels of four bytes each make 16.
        Assert.Equal(16, art.Rgba.Length);
    }

    /// <summary>
    /// Turns a name from UsesOfThePixels into one access. "bytes" is handled by the default case,
    /// so a new name without a case of its own would only test Rgba again.
    /// </summary>
    private static void Use(Texture texture, string use)
    {
        switch (use)
        {
            case "get":
                texture.GetPixel(0, 0);
                break;
            case "set":
                texture.SetPixel(0, 0, Top);
                break;
            case "apply":
                texture.Apply();
                break;
            default:
                _ = texture.Rgba.Length;
                break;
        }
    }
}

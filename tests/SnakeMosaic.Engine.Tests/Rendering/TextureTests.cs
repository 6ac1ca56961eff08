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

        Assert.Equal([Top, Middle, Bottom], new[] { read.GetPixel(1, 0), read.GetPixel(1, 1), read.GetPixel(0, 2) });

        var painted = new Texture("painted", 2, 3);
        painted.SetPixel(1, 0, Top);
        painted.SetPixel(0, 2, Bottom);
        Assert.Equal(Top, Color.FromBytes(painted.Rgba[4], painted.Rgba[5], painted.Rgba[6], painted.Rgba[7]));
        Assert.Equal(Bottom, Color.FromBytes(painted.Rgba[16], painted.Rgba[17], painted.Rgba[18], painted.Rgba[19]));
    }
}

/*
 * Damages a real picture in seven ways and checks that the content store refuses each one with an
 * error that names the file and gives a printable reason. Each test fills its own _content folder
 * with a single picture and points a new ContentResourceStore at it. The intact copy must load
 * through the same path, which shows that the refusals come from the damage and not from the
 * setup. The real picture is shared between the cases and is only read.
 */
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Tests.Storage;

namespace SnakeMosaic.Engine.Tests.Resources;

public sealed class DamagedPictureTests : IDisposable
{
    private static readonly string RealPicture = Path.Combine(FindContent(), "pixelarts", "PixelArt1.png");

    private readonly TempFolder _content = new();

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("cut in half", "the file is cut short")]
    [InlineData("header only", "the file is cut short")]
    [InlineData("random bytes", "not a PNG image")]
    [InlineData("image data scrambled", "not a readable PNG image")]
    [InlineData("another part before its header", "not a readable PNG image")] // found by fuzzing the size check above
    [InlineData("a vast size in its header", "64 × 16711767")] // found by fuzzing: the decoder ran out of memory
    public void A_damaged_picture_is_refused_naming_the_file_and_a_readable_reason(string damage, string reason)
    {
        var good = File.ReadAllBytes(RealPicture);
        // The header-only cut keeps 33 bytes: an 8-byte signature, then 4 of length, 4 of type, 13
        // of data and 4 of checksum. The vast size swaps just those 13 data bytes, at 16 to 28;
        // its height, 00 FF 00 57, is 16,711,767. A damage name without an arm of its own is
        // scrambled, so names must match the cases above.
        var bytes = damage switch
        {
            "empty" => [],
            "cut in half" => good[..(good.Length / 2)],
            "header only" => good[..33],
            "random bytes" => Bytes(2000, seed: 1),
            // A text part (empty keyword, no text) ahead of the header, which must come first.
            "another part before its header" => [.. good[..8], 0, 0, 0, 0, (byte)'t', (byte)'E', (byte)'X', (byte)'t', 0, 0, 0, 0, .. good[8..]],
            // 64 by 16,711,767 pixels of 16-bit grey, interlaced (the header the fuzzer found).
            "a vast size in its header" => [.. good[..16], 0, 0, 0, 0x40, 0, 0xFF, 0, 0x57, 16, 0, 0, 0, 1, .. good[29..]],
            _ => Scramble(good),
        };
        Directory.CreateDirectory(_content.File("pixelarts"));
        var file = _content.File(Path.Combine("pixelarts", "PixelArt1.png"));
        File.WriteAllBytes(file, bytes);

        // The name asked for has capitals and no extension, while the error must carry the path as
        // it is on disk.
        var refused = Assert.Throws<ResourceException>(() => new ContentResourceStore(_content.Path).LoadTexture("PixelArts/PixelArt1"));

        Assert.Equal(file, refused.ResourcePath);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(refused.Message, char.IsControl);
    }

    [Fact]
    public void The_real_picture_still_loads()
    {
        Directory.CreateDirectory(_content.File("pixelarts"));
        File.Copy(RealPicture, _content.File(Path.Combine("pixelarts", "PixelArt1.png")));

        var texture = new ContentResourceStore(_content.Path).LoadTexture("PixelArts/PixelArt1");

        Assert.Equal((32, 32), (texture.Width, texture.Height));
    }

    public void Dispose() => _content.Dispose();

    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Keeps every chunk's length and type but overwrites the compressed image data.</summary>
    private static byte[] Scramble(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // Parts start after the 8-byte signature, and each takes 12 bytes besides its data
        // (length, type, checksum): a header with 13 bytes of data leads from 8 to 33. The lengths
        // steer the walk, so the input must be a whole PNG.
        for (var at = 8; at + 8 <= copy.Length;)
        {
            var length = (copy[at] << 24) | (copy[at + 1] << 16) | (copy[at + 2] << 8) | copy[at + 3];
            if (copy[at + 4] == 'I' && copy[at + 5] == 'D' && copy[at + 6] == 'A' && copy[at + 7] == 'T')
            {
                Bytes(length, seed: 2).CopyTo(copy, at + 8);
            }

            at += 12 + length;
        }

        return copy;
    }

    private static string FindContent()
    {
        // The nearest folder upwards wins, and a "content" folder without "pixelarts" in it is
        // passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "pixelarts")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("The content folder was not found above the test's folder.");
    }
}

namespace SnakeMosaic.PixelArtGen;

/// <summary>An image as tightly packed RGBA bytes, top row first.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width} x {height}, got {pixels.Length}", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public RgbaImage(int width, int height)
        : this(width, height, new byte[width * height * 4])
    {
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public PixelColor this[int x, int y]
    {
        get
        {
            var i = (x + (y * Width)) * 4;
            return new PixelColor(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }

        set
        {
            var i = (x + (y * Width)) * 4;
            Pixels[i] = value.R;
            Pixels[i + 1] = value.G;
            Pixels[i + 2] = value.B;
            Pixels[i + 3] = value.A;
        }
    }

    /// <summary>A copy scaled up by a whole factor, each texel becoming a factor × factor block (no smoothing).</summary>
    public RgbaImage ScaleNearest(int factor)
    {
        var scaled = new RgbaImage(Width * factor, Height * factor);
        for (var y = 0; y < scaled.Height; y++)
        {
            for (var x = 0; x < scaled.Width; x++)
            {
                scaled[x, y] = this[x / factor, y / factor];
            }
        }

        return scaled;
    }

    /// <summary>Draws <paramref name="image"/> at (left, top), letting its fully transparent texels show what is below.</summary>
    public void Paste(RgbaImage image, int left, int top)
    {
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                if (c.A != 0)
                {
                    this[left + x, top + y] = c;
                }
            }
        }
    }

    public bool SameAs(RgbaImage other) =>
        Width == other.Width && Height == other.Height && Pixels.AsSpan().SequenceEqual(other.Pixels);
}

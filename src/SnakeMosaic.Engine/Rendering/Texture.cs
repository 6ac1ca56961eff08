namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// A readable picture: RGBA bytes, rows stored top to bottom as in an image file.
/// <see cref="GetPixel"/> and <see cref="SetPixel"/> count rows from the top too, as image
/// files and the screen canvas do: row 0 is the row drawn at the top.
/// </summary>
public sealed class Texture
{
    private byte[] _rgba;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nearest-neighbour sampling keeps pixel art and small icons crisp.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Repeats beyond 0..1 texture coordinates, for tiled ground.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads a texture whose version changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// False for a picture that is only drawn, never read or changed once made: its pixels may
    /// then go once the renderer has them (<see cref="ReleasePixels"/>), since the GPU keeps its
    /// own copy. The shop's skins and the wheel alone kept 3 MB that nothing looked at again.
    /// </summary>
    public bool Readable { get; set; } = true;

    /// <summary>True once the pixels of a texture that is not <see cref="Readable"/> were let go.</summary>
    public bool PixelsReleased { get; private set; }

    public ReadOnlySpan<byte> Rgba => Pixels;

    /// <summary>Lets the pixels go if the texture is not <see cref="Readable"/> (the renderer calls it after the upload).</summary>
    public void ReleasePixels()
    {
        if (!Readable)
        {
            _rgba = [];
            PixelsReleased = true;
        }
    }

    /// <summary>The colour at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var rgba = Pixels;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var rgba = Pixels;
        rgba[i] = color.RByte;
        rgba[i + 1] = color.GByte;
        rgba[i + 2] = color.BByte;
        rgba[i + 3] = color.AByte;
    }

    /// <summary>Marks pixel changes for upload.</summary>
    public void Apply()
    {
        _ = Pixels;
        Version++;
    }

    private byte[] Pixels => PixelsReleased
        ? throw new InvalidOperationException($"Texture '{Name}' is only drawn: its pixels went to the GPU and cannot be read or changed.")
        : _rgba;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside '{Name}' ({Width} × {Height}).");
        }

        return ((y * Width) + x) * 4;
    }
}

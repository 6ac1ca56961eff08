namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// A readable picture: RGBA bytes, rows stored top to bottom as in an image file.
/// <see cref="GetPixel"/> and <see cref="SetPixel"/> count rows from the top too, as image
/// files and the screen canvas do: row 0 is the row drawn at the top.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _rgba;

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

    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>The colour at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        _rgba[i] = color.RByte;
        _rgba[i + 1] = color.GByte;
        _rgba[i + 2] = color.BByte;
        _rgba[i + 3] = color.AByte;
    }

    /// <summary>Marks pixel changes for upload.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside '{Name}' ({Width} × {Height}).");
        }

        return ((y * Width) + x) * 4;
    }
}

namespace SnakeMosaic.PixelArtGen;

/// <summary>A parsed picture: its palette and its texels in reading order (top row first, left to right).</summary>
public sealed class PixelArtSource
{
    private readonly PixelColor[] _texels;

    public PixelArtSource(string filePath, int size, IReadOnlyDictionary<char, PixelColor> palette, PixelColor[] texels)
    {
        if (texels.Length != size * size)
        {
            throw new ArgumentException($"expected {size * size} texels, got {texels.Length}", nameof(texels));
        }

        FilePath = filePath;
        Size = size;
        Palette = palette;
        _texels = texels;
    }

    public string FilePath { get; }

    public int Size { get; }

    public IReadOnlyDictionary<char, PixelColor> Palette { get; }

    /// <summary>The colour of column x, row y, with row 0 the top row as written in the source.</summary>
    public PixelColor this[int x, int y] => _texels[x + (y * Size)];

    /// <summary>The texels as tightly packed RGBA bytes, top row first: the layout PNG writers expect.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_texels.Length * 4];
        for (var i = 0; i < _texels.Length; i++)
        {
            var c = _texels[i];
            bytes[i * 4] = c.R;
            bytes[(i * 4) + 1] = c.G;
            bytes[(i * 4) + 2] = c.B;
            bytes[(i * 4) + 3] = c.A;
        }

        return bytes;
    }

    /// <summary>How many texels are picture cells, that is, none of the given background colours.</summary>
    public int CountMotifCells(IReadOnlyCollection<PixelColor> backgroundColors)
    {
        var count = 0;
        foreach (var c in _texels)
        {
            if (!backgroundColors.Contains(c))
            {
                count++;
            }
        }

        return count;
    }
}

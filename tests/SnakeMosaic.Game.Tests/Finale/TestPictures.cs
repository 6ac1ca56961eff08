using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Tests.Finale;

/// <summary>32 × 32 pictures made for a test. Cells are numbered in reading order: row 0 is the top row.</summary>
internal static class TestPictures
{
    public static readonly Color Transparent = Color.FromHex("#00000000");
    public static readonly Color White = Color.FromHex("#FFFFFFFF");

    /// <summary>The first <paramref name="cells"/> cells in reading order are picture cells, each with a colour of its own; the rest is transparent.</summary>
    public static Texture FirstCells(int cells) => Make((row, column) => row * 32 + column < cells ? CellColor(row, column) : Transparent);

    /// <summary>A picture drawn cell by cell, <paramref name="at"/> taking the row from the top and the column.</summary>
    public static Texture Make(Func<int, int, Color> at)
    {
        var texture = new Texture("test", 32, 32);
        for (var row = 0; row < 32; row++)
        {
            for (var column = 0; column < 32; column++)
            {
                texture.SetPixel(column, row, at(row, column));
            }
        }

        return texture;
    }

    /// <summary>An opaque colour that tells the cell's place.</summary>
    public static Color CellColor(int row, int column) => Color.FromBytes((byte)(column * 8), (byte)(row * 8), 200);

    /// <summary>How many cells of a 32 × 32 picture are painted: neither transparent nor white.</summary>
    public static int CountCells(Texture image)
    {
        var cells = 0;
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var c = image.GetPixel(x, y);
                if (c != Transparent && c != White)
                {
                    cells++;
                }
            }
        }

        return cells;
    }
}

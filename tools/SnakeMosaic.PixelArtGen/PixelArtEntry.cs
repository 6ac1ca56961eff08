namespace SnakeMosaic.PixelArtGen;

/// <summary>One picture: its number, the name in its source file's name, its parsed source and its picture-cell count.</summary>
public sealed record PixelArtEntry(int Number, string Name, PixelArtSource Source, int MotifCells);

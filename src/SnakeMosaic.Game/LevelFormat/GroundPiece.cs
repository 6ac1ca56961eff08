namespace SnakeMosaic.Game.LevelFormat;

/// <summary>A box of the track the snakes run on. Its texture tiles with its size.</summary>
public sealed class GroundPiece
{
    /// <summary>Centre, [x, y, z].</summary>
    public required float[] Position { get; init; }

    /// <summary>Edge lengths, [x, y, z].</summary>
    public required float[] Size { get; init; }

    public string Color { get; init; } = "#8FD3FF";

    /// <summary>World units per repeat of the ground texture.</summary>
    public float Tile { get; init; } = 1f;
}

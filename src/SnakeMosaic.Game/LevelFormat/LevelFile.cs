namespace SnakeMosaic.Game.LevelFormat;

/// <summary>A level as stored in content/levels/LevelN.json.</summary>
public sealed class LevelFile
{
    /// <summary>End of the track, [x, y, z]; the picture stands there and the progress bar ends there.</summary>
    public required float[] EndPoint { get; init; }

    /// <summary>Colour of the sky behind the level, "#RRGGBB"; optional.</summary>
    public string? Sky { get; init; }

    public required List<GroundPiece> Track { get; init; }

    public List<LevelObjectEntry> Objects { get; init; } = [];
}

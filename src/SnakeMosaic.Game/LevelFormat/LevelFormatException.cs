namespace SnakeMosaic.Game.LevelFormat;

/// <summary>A level file that is not what the game can build: where in it, and why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException()
    {
    }

    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public LevelFormatException(string position, string reason)
        : base($"{position}: {reason}")
    {
        Position = position;
        Reason = reason;
    }

    public string Position { get; } = string.Empty;

    public string Reason { get; } = string.Empty;
}

namespace SnakeMosaic.Engine.Replays;

/// <summary>A replay file that cannot be played: damaged, from another version, or not a replay at all.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

namespace SnakeMosaic.Game.Track;

/// <summary>The tags the track elements compare on contacts, and the one they give their landing volumes.</summary>
internal static class TrackTags
{
    public const string SnakeManager = "SnakeManager";

    public const string BodyPartTrigger = "BodyPartTrigger";

    /// <summary>The root of each snake, its head.</summary>
    public const string Snake = "Snake";

    /// <summary>The root of each body part.</summary>
    public const string Body = "Body";
}

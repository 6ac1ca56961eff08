namespace SnakeMosaic.Game.Track;

/// <summary>The tags the track elements compare on contacts, and the one they give their landing volumes.</summary>
internal static class TrackTags
{
    public const string SnakeManager = "SnakeManager";

    public const string BodyPartTrigger = "BodyPartTrigger";
}

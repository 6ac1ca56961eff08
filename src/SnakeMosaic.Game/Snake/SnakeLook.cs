namespace SnakeMosaic.Game.Snake;

/// <summary>The sizes of a snake's body parts, which the track's pickups and the level checks match.</summary>
public static class SnakeLook
{
    /// <summary>Width of a body part's model; a little more than the 0.1 spacing, so a chain reads as one body.</summary>
    public const float BodyPartSize = 0.11f;

    /// <summary>Radius of a body part's trigger; less than half the spacing, so neighbours never overlap.</summary>
    public const float BodyPartRadius = 0.045f;

    /// <summary>Height of the snakes' centres above the group, which stands on the track.</summary>
    public const float SnakeHeight = BodyPartSize * 0.5f;
}

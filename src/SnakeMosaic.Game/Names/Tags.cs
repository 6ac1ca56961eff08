namespace SnakeMosaic.Game.Names;

/// <summary>The tags the game gives its objects and compares on contacts.</summary>
public static class Tags
{
    /// <summary>The snake group's own object, looked for by gates, remove sets, glass, colour gates and the picture.</summary>
    public const string SnakeManager = "SnakeManager";

    /// <summary>The root of each snake, its head.</summary>
    public const string Snake = "Snake";

    /// <summary>The root of each body part.</summary>
    public const string Body = "Body";

    /// <summary>Level objects on which flung body parts land.</summary>
    public const string BodyPartTrigger = "BodyPartTrigger";

    /// <summary>Boost pads.</summary>
    public const string Force = "Force";

    /// <summary>Every cell of the picture.</summary>
    public const string Pixel = "Pixel";

    /// <summary>The volumes of the bomb and the big bomb.</summary>
    public const string Bomb = "Bomb";

    /// <summary>The balls thrown at the picture (given only; no contact compares it).</summary>
    public const string Ball = "Ball";
}

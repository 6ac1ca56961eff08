namespace SnakeMosaic.Game.Track;

/// <summary>The looks a hazard can have; they all cut the same way.</summary>
public enum HazardShape
{
    Saw,
    Spikes,
    Bar,
    Crusher,
}

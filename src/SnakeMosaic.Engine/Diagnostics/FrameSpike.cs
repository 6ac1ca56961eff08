using System.Text.Json.Serialization;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// One of a stretch's slowest settled frames: when it began (seconds into the stretch), how long
/// it took, how much of that was the game's update, the physics world and the drawing (of which
/// showing the frame), and whether a collection ran in it — enough to tell a spike's cause from
/// the figures alone.
/// </summary>
public sealed record FrameSpike(
    [property: JsonPropertyName("atS")] double AtSeconds,
    [property: JsonPropertyName("ms")] double Milliseconds,
    [property: JsonPropertyName("physicsMs")] double PhysicsMilliseconds,
    [property: JsonPropertyName("drawMs")] double DrawMilliseconds,
    [property: JsonPropertyName("collected")] bool Collected)
{
    [JsonPropertyName("updateMs")]
    public double UpdateMilliseconds { get; init; }

    [JsonPropertyName("presentMs")]
    public double PresentMilliseconds { get; init; }
}

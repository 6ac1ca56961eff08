using System.Text.Json.Serialization;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// One stage's time over a stretch of frames, in milliseconds: its median and 95th percentile
/// over all the stretch's frames, and its longest once the first second is over.
/// </summary>
public sealed record StageFigures(
    [property: JsonPropertyName("medianMs")] double MedianMs,
    [property: JsonPropertyName("p95Ms")] double P95Ms,
    [property: JsonPropertyName("maxSettledMs")] double MaxSettledMs);

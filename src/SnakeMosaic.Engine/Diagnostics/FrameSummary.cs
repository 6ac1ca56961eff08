using System.Text.Json.Serialization;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// Frame figures of one stretch of play: frame times in milliseconds (the maximum also once
/// the first second is over, when loading is behind), the physics world's share of the frame
/// time and its longest frame, and the managed memory allocated and collections run meanwhile
/// (the engine's own compaction at a level change counted apart from them), the managed heap at
/// the stretch's end and the process's peak resident memory so far (both in MB; the peak is 0
/// where the system does not say), where the frame time went stage by stage, how many settled
/// frames went over the budget of a 60 Hz frame and the slowest of them, if any.
/// </summary>
public sealed record FrameSummary(
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("medianMs")] double MedianMs,
    [property: JsonPropertyName("p95Ms")] double P95Ms,
    [property: JsonPropertyName("maxMs")] double MaxMs,
    [property: JsonPropertyName("maxSettledMs")] double MaxSettledMs,
    [property: JsonPropertyName("physicsShare")] double PhysicsShare,
    [property: JsonPropertyName("physicsMaxMs")] double PhysicsMaxMs,
    [property: JsonPropertyName("allocatedBytes")] long AllocatedBytes,
    [property: JsonPropertyName("gen0")] int Gen0Collections,
    [property: JsonPropertyName("gen1")] int Gen1Collections,
    [property: JsonPropertyName("gen2")] int Gen2Collections,
    [property: JsonPropertyName("compactions")] int Compactions = 0,
    [property: JsonPropertyName("heapMB")] double HeapMB = 0,
    [property: JsonPropertyName("peakRssMB")] double PeakRssMB = 0,
    [property: JsonPropertyName("spikes"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<FrameSpike>? Spikes = null)
{
    /// <summary>Settled frames over the budget of a 60 Hz frame.</summary>
    [JsonPropertyName("slowFrames")]
    public int SlowFrames { get; init; }

    [JsonPropertyName("stages")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FrameStageSummary? Stages { get; init; }
}

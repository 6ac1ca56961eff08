using System.Text.Json.Serialization;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// Where a stretch's frame time went, stage by stage: the game's update (everything of the
/// engine's frame but the physics world's steps), the physics world's steps, the drawing's
/// submission (walking the scene, ordering, issuing the draw calls) and the show (the last
/// flush and the swap, where a software rasteriser does most of its work). A frame the host
/// does not mark a stage in counts that stage as nothing.
/// </summary>
public sealed record FrameStageSummary(
    [property: JsonPropertyName("update")] StageFigures Update,
    [property: JsonPropertyName("physics")] StageFigures Physics,
    [property: JsonPropertyName("draw")] StageFigures Draw,
    [property: JsonPropertyName("present")] StageFigures Present);

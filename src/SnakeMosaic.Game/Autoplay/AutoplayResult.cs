using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Game.Autoplay;

/// <summary>One finished level as autoplay reports it, one JSON line each; with frame figures when the engine gathers them.</summary>
public sealed record AutoplayResult(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("template")] int Template,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("snakeValue")] int SnakeValue,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("reward")] int Reward,
    [property: JsonPropertyName("coinsEarned")] int CoinsEarned,
    [property: JsonPropertyName("coins")] int Coins,
    [property: JsonPropertyName("hazardLosses")] int HazardLosses = 0,
    [property: JsonPropertyName("upgrade")] int Upgrade = 0,
    [property: JsonPropertyName("skin")] int Skin = 0,
    [property: JsonPropertyName("skinsOwned")] int SkinsOwned = 0,
    [property: JsonPropertyName("stats"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] FrameSummary? Stats = null);

using System.Text.Json;
using System.Text.Json.Serialization;

namespace SnakeMosaic.Game.Levels;

/// <summary>One object of a level: its type and the values its type reads.</summary>
public sealed class LevelObjectEntry
{
    public required string Type { get; init; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement> Values { get; init; } = [];
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>One object of a level: its type, an optional id other objects name it by, and the values its type reads.</summary>
public sealed class LevelObjectEntry
{
    public required string Type { get; init; }

    /// <summary>The name other objects refer to this one by (a button's movers, objects switched on and off).</summary>
    public string? Id { get; init; }

    /// <summary>False for an object that waits, switched off, until a button switches it on.</summary>
    public bool Active { get; init; } = true;

    [JsonExtensionData]
    public Dictionary<string, JsonElement> Values { get; init; } = [];
}

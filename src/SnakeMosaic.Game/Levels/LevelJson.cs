/*
 * Holds the serializer options for level JSON and turns raw level values into checked engine
 * values. Each check takes the JSON path of its value and puts it in the LevelFormatException it
 * throws, so the report says where the level is wrong.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Levels;

/// <summary>The JSON rules of level files and the checks shared by every object type.</summary>
public static class LevelJson
{
    /// <summary>
    /// Lenient in form, strict in content: comments and trailing commas pass, while a number
    /// written as a string fails, as does an unknown member unless its class collects extension
    /// data.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static Vector3 Vector(float[]? values, string path)
    {
        if (values is not { Length: 3 })
        {
            throw new LevelFormatException(path, "expected three numbers [x, y, z]");
        }

        foreach (var v in values)
        {
            if (!float.IsFinite(v))
            {
                throw new LevelFormatException(path, "numbers must be finite");
            }
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    public static Color Color(string? hex, string path)
    {
        try
        {
            return Engine.Rendering.Color.FromHex(hex ?? string.Empty);
        }
        catch (FormatException ex)
        {
            throw new LevelFormatException(path, ex.Message);
        }
    }

    public static void Positive(float value, string path)
    {
        // The negated comparison also catches NaN, which is not greater than zero; IsFinite then
        // rejects infinity.
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new LevelFormatException(path, $"expected a positive number, got {value}");
        }
    }
}

using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>The JSON rules of level files and the checks shared by every object type.</summary>
public static class LevelJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>No number in a level file lies further from zero: the longest track is a few hundred units.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The farthest end point: about seven minutes of running at the group's top speed.</summary>
    public const float MaxLength = 2_000f;

    /// <summary>The most objects one level may hold; the shipped levels use a few hundred.</summary>
    public const int MaxObjects = 5_000;

    /// <summary>The most ground pieces one level may hold.</summary>
    public const int MaxTrackPieces = 500;

    /// <summary>The largest level file read; the shipped ones are about 16 KB.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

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

            Bounded(v, path);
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

    /// <summary>Refuses a number further than <see cref="MaxCoordinate"/> from zero.</summary>
    public static void Bounded(double value, string path)
    {
        if (!(Math.Abs(value) <= MaxCoordinate))
        {
            throw new LevelFormatException(path, $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range; a level's numbers lie within ±{MaxCoordinate:0}");
        }
    }

    /// <summary>Refuses any number, however deep in <paramref name="element"/>, that <see cref="Bounded"/> refuses.</summary>
    public static void BoundedNumbers(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                Bounded(element.GetDouble(), path);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    BoundedNumbers(item, $"{path}[{i++}]");
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    BoundedNumbers(property.Value, $"{path}.{property.Name}");
                }

                break;
        }
    }

    public static void Positive(float value, string path)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new LevelFormatException(path, $"expected a positive number, got {value}");
        }
    }
}

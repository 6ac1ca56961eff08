using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SnakeMosaic.Engine.Resources;

/// <summary>
/// Reads a content file into its typed shape through a source-generated context and turns what
/// the serializer rejects into a reason a content author can act on: the field, the line, and
/// whether the text is broken or only a value has the wrong type.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// The file's content, or null when it holds a JSON null. <paramref name="shape"/> is what the
    /// file must hold as a whole ("an object with ...") for the message when it holds something else.
    /// </summary>
    /// <exception cref="ContentJsonException">The text is not JSON, or a value has the wrong type.</exception>
    public static T? Read<T>(string json, JsonTypeInfo<T> type, string shape)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException ex)
        {
            throw new ContentJsonException(Describe(ex, shape), ex.InnerException is JsonException ? null : Field(ex.Path), ex);
        }
    }

    private static string Describe(JsonException ex, string shape)
    {
        var line = ex.LineNumber is { } n ? $" (line {n + 1})" : string.Empty;

        // The serializer rethrows the reader's own errors with the reader's exception inside;
        // a value it could not convert has none, or the converter's.
        if (ex.InnerException is JsonException reader)
        {
            return $"not valid JSON: {reader.Message}";
        }

        var path = ex.Path;
        if (path is null or "$")
        {
            return $"expected {shape}{line}";
        }

        return $"\"{Field(path)}\" has the wrong type{line}";
    }

    private static string? Field(string? path) => path is null or "$"
        ? null
        : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
}

using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The game's clip table, read from content/sounds/sounds.json in index order.</summary>
public static partial class SoundTable
{
    public const string ResourcePath = "Sounds/sounds";

    private const string Shape = "an object with a \"clips\" list";

    public static IReadOnlyList<string> ReadNames(IResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return ParseNames(store.LoadText(ResourcePath), ResourcePath);
    }

    /// <summary>The clips' resource paths in index order; an error names <paramref name="source"/>, the entry and the reason.</summary>
    public static IReadOnlyList<string> ParseNames(string json, string source)
    {
        SoundsContent? content;
        try
        {
            content = ContentJson.Read(json, SoundsJson.Default.SoundsContent, Shape);
        }
        catch (ContentJsonException ex)
        {
            throw new ResourceException(source, ex.Message, ex);
        }

        var clips = content?.Clips ?? throw new ResourceException(source, "expected " + Shape);
        var names = new List<string>(clips.Length);
        for (var i = 0; i < clips.Length; i++)
        {
            var file = clips[i] ?? throw new ResourceException(source, $"clips[{i}] must be a file name");
            names.Add("Sounds/" + Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }

    /// <summary>Loads one clip; a missing or broken clip is logged and stays silent.</summary>
    public static AudioClip? TryLoad(IResourceStore store, string path)
    {
        ArgumentNullException.ThrowIfNull(store);
        try
        {
            return store.LoadAudioClip(path);
        }
        catch (ResourceException ex)
        {
            Engine.Diagnostics.Log.Warning($"Sound {path} is unavailable: {ex.Message}");
            return null;
        }
    }

    // Unknown members are ignored, as a note beside the list does no harm.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SoundsContent))]
    private sealed partial class SoundsJson : JsonSerializerContext;

    private sealed record SoundsContent(string?[]? Clips);
}

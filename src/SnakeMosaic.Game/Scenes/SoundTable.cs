/*
 * Turns the JSON clip list into resource paths and loads single clips. The two methods fail
 * differently: ReadNames throws a ResourceException when the list is malformed, while TryLoad
 * turns that exception into a warning and null, so one bad clip doesn't stop the others.
 */
using System.Text.Json;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The game's clip table, read from content/sounds/sounds.json in index order.</summary>
public static class SoundTable
{
    public static IReadOnlyList<string> ReadNames(IResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        const string path = "Sounds/sounds";
        try
        {
            using var doc = JsonDocument.Parse(store.LoadText(path));
            if (!doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array)
            {
                throw new ResourceException(path, "expected an object with a \"clips\" list");
            }

            var names = new List<string>();
            foreach (var clip in clips.EnumerateArray())
            {
                // GetString returns null for a JSON null, which is rejected here instead of
                // skipped, because skipping would shift the index of later clips.
                var file = clip.GetString() ?? throw new ResourceException(path, "every clip must be a file name");
                // Drops folder and extension: "hit.wav" becomes "Sounds/hit".
                names.Add("Sounds/" + Path.GetFileNameWithoutExtension(file));
            }

            return names;
        }
        catch (JsonException ex)
        {
            // Callers see parse errors as the same exception type as a missing list, with the
            // cause kept inside.
            throw new ResourceException(path, ex.Message, ex);
        }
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
}

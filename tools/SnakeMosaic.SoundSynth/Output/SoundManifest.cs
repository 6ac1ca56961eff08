/*
 * Builds the manifest in memory as indented JSON, an object with one "clips" array that keeps the
 * caller's order, with fixed "\n" line ends so the bytes match on every platform.
 */
using System.Text.Json;

namespace SnakeMosaic.SoundSynth.Output;

/// <summary>Writes sounds.json: the clip file names in the order of the game's clip table.</summary>
public static class SoundManifest
{
    public const string FileName = "sounds.json";

    public static byte[] Encode(IEnumerable<string> clipFileNames)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("clips");
            foreach (var name in clipFileNames)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // Disposing the writer above has flushed the JSON, so this newline lands after it.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}

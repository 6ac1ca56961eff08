/*
 * Turns the two expected failures of reading an entry, bad Base64 and failed deciphering, into a
 * reason text, and swaps a bad entry for its default. Callers check that the key exists, call
 * TryRead, and on false hand its reason to Replace; StoredNumber also replaces text that reads
 * well but does not parse.
 */
using System.Security.Cryptography;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Game.Storage;

/// <summary>The reading and the recovery that stored numbers and switches share.</summary>
internal static class StoredText
{
    private const int ShownLength = 40;

    /// <summary>Reads the entry; false with the reason when its stored text cannot be deciphered.</summary>
    public static bool TryRead(string key, out string text, out string problem)
    {
        try
        {
            text = SafePlayerPrefs.GetString(key);
            problem = string.Empty;
            return true;
        }
        catch (FormatException ex)
        {
            problem = $"not Base64: {ex.Message}";
        }
        catch (CryptographicException ex)
        {
            problem = $"cannot be deciphered: {ex.Message}";
        }

        text = string.Empty;
        return false;
    }

    public static void Replace(string key, string defaultText, string problem)
    {
        SafePlayerPrefs.ReplaceDamaged(key, defaultText, problem);
        Log.Warning(
            $"Stored entry \"{key}\" could not be read ({problem}); its stored text was kept aside " +
            $"and it now holds its default \"{defaultText}\".");
    }

    /// <summary>
    /// Text of up to 40 characters passes whole; 41 become the first 40 and an ellipsis.
    /// </summary>
    public static string Shorten(string text) =>
        text.Length <= ShownLength ? text : string.Concat(text.AsSpan(0, ShownLength), "…");
}

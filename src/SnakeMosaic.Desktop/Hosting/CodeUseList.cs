namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The methods a recorded session of the game compiled, one <see cref="CodeWarmUp.KeyOf"/> key
/// a line in the order the game first needed them, kept beside the executable so the start-up
/// warm-up compiles those and no others, the start's own first.
/// Made by playing the game with <see cref="RecordVariable"/> set (tools/record-warm-up.sh).
/// </summary>
internal static class CodeUseList
{
    /// <summary>The list's file name beside the executable.</summary>
    public const string FileName = "warm-up-methods.txt";

    /// <summary>Set to a file's path, the game compiles nothing ahead and adds what it compiles to that file.</summary>
    public const string RecordVariable = "SNAKE_MOSAIC_RECORD_CODE";

    /// <summary>
    /// The keys in <paramref name="path"/>, or null where there is no list to go by (no file, or
    /// one that cannot be read or holds nothing): then the warm-up compiles every method, as it
    /// did before there were lists. A line starting with '#' is a comment; a key named twice is
    /// taken where it first stands.
    /// </summary>
    public static IReadOnlyList<string>? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var keys = new List<string>();
            foreach (var line in File.ReadLines(path))
            {
                var key = line.Trim();
                if (key.Length > 0 && key[0] != '#' && seen.Add(key))
                {
                    keys.Add(key);
                }
            }

            if (keys.Count == 0)
            {
                problem = $"The warm-up list {path} names no method; every method is compiled ahead instead.";
                return null;
            }

            return keys;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The warm-up list {path} cannot be read ({ex.Message}); every method is compiled ahead instead.";
            return null;
        }
    }

    /// <summary>
    /// Adds <paramref name="keys"/> to the list in <paramref name="path"/> (made if missing) after
    /// those it holds, in their order, each once: the first session recorded sets the start's order.
    /// </summary>
    public static int Merge(string path, IEnumerable<string> keys)
    {
        var all = new List<string>(Read(path, out _) ?? []);
        var seen = new HashSet<string>(all, StringComparer.Ordinal);
        all.AddRange(keys.Where(seen.Add));
        File.WriteAllLines(path, ["# Methods the game compiled in recorded sessions, in the order it first needed them; made by tools/record-warm-up.sh.", .. all]);
        return all.Count;
    }
}

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The methods a recorded session of the game compiled, one <see cref="CodeWarmUp.KeyOf"/> key
/// a line, kept beside the executable so the start-up warm-up compiles those and no others.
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
    /// did before there were lists. A line starting with '#' is a comment.
    /// </summary>
    public static HashSet<string>? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(path))
            {
                var key = line.Trim();
                if (key.Length > 0 && key[0] != '#')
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

    /// <summary>Adds <paramref name="keys"/> to the list in <paramref name="path"/> (made if missing), sorted, each once.</summary>
    public static int Merge(string path, IEnumerable<string> keys)
    {
        var all = Read(path, out _) ?? new HashSet<string>(StringComparer.Ordinal);
        all.UnionWith(keys);
        var lines = all.Order(StringComparer.Ordinal).ToList();
        lines.Insert(0, "# Methods the game compiled in recorded sessions; made by tools/record-warm-up.sh.");
        File.WriteAllLines(path, lines);
        return all.Count;
    }
}

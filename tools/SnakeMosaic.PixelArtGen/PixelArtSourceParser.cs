/*
 * Walks the lines once: palette lines go through ParsePaletteLine into a dictionary until the
 * separator, then each grid character is looked up there to fill the texel array. The palette
 * therefore has to be complete before the grid starts. The first fault stops the parse with a
 * PixelArtSourceException whose line and column count from 1, while the indexes in the code count
 * from 0.
 */
namespace SnakeMosaic.PixelArtGen;

/// <summary>
/// Reads a picture source: a palette block (one <c>c = #RRGGBB</c> or <c>c = #RRGGBBAA</c> per line),
/// a line <c>---</c>, then the grid as <c>size</c> lines of <c>size</c> palette characters, top row
/// first. Lines starting with <c>//</c> and blank lines are ignored in the palette block, and a
/// palette line may end with a <c>//</c> comment.
/// </summary>
public static class PixelArtSourceParser
{
    public const string Separator = "---";

    public static PixelArtSource ParseFile(string filePath, int size) =>
        Parse(filePath, File.ReadAllText(filePath), size);

    /// <summary>
    /// The path is not opened here; it only labels errors and the result.
    /// </summary>
    public static PixelArtSource Parse(string filePath, string text, int size)
    {
        // Splitting on the line feed and trimming the carriage return accepts both kinds of line
        // ending. A carriage return left in place would count as an extra grid character.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = lines[i].TrimEnd('\r');
        }

        var palette = new Dictionary<char, PixelColor>();
        // Declared outside the loop because its final value marks the separator line, from which
        // the grid's start follows.
        var index = 0;
        for (; index < lines.Length; index++)
        {
            var line = lines[index];
            var trimmed = line.Trim();
            if (trimmed == Separator)
            {
                break;
            }

            if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            // Passes the untrimmed line so that reported columns match the file, indentation
            // included.
            ParsePaletteLine(filePath, index + 1, line, palette);
        }

        // Reaching the end means the loop never broke out at a separator.
        if (index == lines.Length)
        {
            throw new PixelArtSourceException(filePath, lines.Length, 1, $"no '{Separator}' line ends the palette block");
        }

        if (palette.Count == 0)
        {
            throw new PixelArtSourceException(filePath, index + 1, 1, "the palette block is empty");
        }

        var texels = new PixelColor[size * size];
        // The grid starts right after the separator; blank lines and comments are not skipped from
        // here on.
        var gridStart = index + 1;
        for (var row = 0; row < size; row++)
        {
            var lineNumber = gridStart + row + 1;
            // Too few lines means the text ran out or only empty lines remain. An empty line with
            // text somewhere after it falls through and fails the length check below instead.
            if (gridStart + row >= lines.Length || (lines[gridStart + row].Length == 0 && IsBlankToEnd(lines, gridStart + row)))
            {
                throw new PixelArtSourceException(filePath, lineNumber, 1, $"expected {size} grid lines, found {row}");
            }

            var line = lines[gridStart + row];
            // Stops at size so an overlong line cannot spill into the next row's texels. An
            // unknown character is reported before a wrong length.
            for (var column = 0; column < Math.Min(line.Length, size); column++)
            {
                if (!palette.TryGetValue(line[column], out var color))
                {
                    throw new PixelArtSourceException(filePath, lineNumber, column + 1, $"'{line[column]}' is not in the palette");
                }

                texels[column + (row * size)] = color;
            }

            if (line.Length != size)
            {
                // Points just past the last usable character: for size 16, a line of 10 gives
                // column 11 and a line of 18 gives column 17.
                throw new PixelArtSourceException(
                    filePath, lineNumber, Math.Min(line.Length, size) + 1, $"grid line has {line.Length} characters, expected {size}");
            }
        }

        for (var rest = gridStart + size; rest < lines.Length; rest++)
        {
            if (lines[rest].Trim().Length != 0)
            {
                throw new PixelArtSourceException(filePath, rest + 1, 1, $"text after the {size} grid lines");
            }
        }

        return new PixelArtSource(filePath, size, palette, texels);
    }

    private static void ParsePaletteLine(string filePath, int lineNumber, string line, Dictionary<char, PixelColor> palette)
    {
        // Relies on the caller having skipped blank lines; without a visible character this loop
        // would run off the end.
        var keyColumn = 0;
        while (char.IsWhiteSpace(line[keyColumn]))
        {
            keyColumn++;
        }

        var key = line[keyColumn];
        // The key is a single character, so 'ab = #FF0000' fails at column 2, where '=' or a space
        // was due.
        var equals = keyColumn + 1;
        while (equals < line.Length && line[equals] == ' ')
        {
            equals++;
        }

        if (equals >= line.Length || line[equals] != '=')
        {
            throw new PixelArtSourceException(
                filePath, lineNumber, equals + 1, $"expected 'c = #RRGGBB' (one character, '=', a colour) or the '{Separator}' line that starts the grid");
        }

        var valueStart = equals + 1;
        while (valueStart < line.Length && line[valueStart] == ' ')
        {
            valueStart++;
        }

        // The colour runs to the next whitespace, so a trailing comment needs a space before it:
        // '#FF0000//red' is read whole and refused as a colour.
        var valueEnd = valueStart;
        while (valueEnd < line.Length && !char.IsWhiteSpace(line[valueEnd]))
        {
            valueEnd++;
        }

        var value = line[valueStart..valueEnd];
        var trailing = line[valueEnd..].Trim();
        if (trailing.Length != 0 && !trailing.StartsWith("//", StringComparison.Ordinal))
        {
            throw new PixelArtSourceException(filePath, lineNumber, valueEnd + 1, $"unexpected '{trailing}' after the colour");
        }

        if (!PixelColor.TryParse(value, out var color))
        {
            throw new PixelArtSourceException(
                filePath, lineNumber, valueStart + 1, $"bad colour '{value}' for '{key}': expected #RRGGBB or #RRGGBBAA");
        }

        // Refuses a repeated key rather than letting the later colour win. Keys are
        // case-sensitive, so 'a' and 'A' are two entries.
        if (!palette.TryAdd(key, color))
        {
            throw new PixelArtSourceException(filePath, lineNumber, keyColumn + 1, $"'{key}' is already in the palette");
        }
    }

    private static bool IsBlankToEnd(string[] lines, int from)
    {
        for (var i = from; i < lines.Length; i++)
        {
            if (lines[i].Length != 0)
            {
                return false;
            }
        }

        return true;
    }
}

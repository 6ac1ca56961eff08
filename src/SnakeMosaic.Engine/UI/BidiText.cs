using System.Text;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// Direction of text for right-to-left labels: which way a text reads, and the order in which
/// a right-to-left line's characters are drawn from left to right. Letters and numbers of
/// left-to-right scripts inside such a line keep their own order; brackets are mirrored.
/// Letters are not joined or reshaped here; the renderer shapes each run.
/// </summary>
public static class BidiText
{
    private enum Kind
    {
        Neutral,
        LeftToRight,
        RightToLeft,
    }

    /// <summary>True when the first letter of the text belongs to a right-to-left script.</summary>
    public static bool StartsRightToLeft(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            text = text[used..];
            if (Rune.IsLetter(rune))
            {
                return KindOf(rune) == Kind.RightToLeft;
            }
        }

        return false;
    }

    /// <summary>
    /// Writes the characters of one right-to-left line into <paramref name="visual"/> in the
    /// order they appear on screen from left to right; returns how many were written (as many
    /// as the line has). <paramref name="visual"/> must be at least as long as the line.
    /// </summary>
    public static int ToVisualOrder(ReadOnlySpan<char> line, Span<char> visual)
    {
        if (visual.Length < line.Length)
        {
            throw new ArgumentException($"The visual buffer holds {visual.Length} characters; the line has {line.Length}.", nameof(visual));
        }

        var written = 0;
        var end = line.Length;
        while (end > 0)
        {
            var start = RuneStart(line, end);
            Rune.DecodeFromUtf16(line[start..end], out var rune, out _);
            if (KindOf(rune) != Kind.LeftToRight)
            {
                written += Mirror(rune).EncodeToUtf16(visual[written..]);
                end = start;
                continue;
            }

            // A left-to-right run: back to its first left-to-right character, through the
            // spaces and marks between its words, but not across a right-to-left letter.
            var runStart = start;
            var probe = start;
            while (probe > 0)
            {
                var before = RuneStart(line, probe);
                Rune.DecodeFromUtf16(line[before..probe], out var r, out _);
                var kind = KindOf(r);
                if (kind == Kind.RightToLeft)
                {
                    break;
                }

                if (kind == Kind.LeftToRight)
                {
                    runStart = before;
                }

                probe = before;
            }

            line[runStart..end].CopyTo(visual[written..]);
            written += end - runStart;
            end = runStart;
        }

        return written;
    }

    /// <summary>
    /// Length of the run of one direction that <paramref name="line"/>, part of a right-to-left
    /// line, opens with, in the same runs <see cref="ToVisualOrder"/> orders: a left-to-right run
    /// reaches from a left-to-right character to its last one before the next right-to-left
    /// letter (taking the spaces between its words); any other run reaches up to the next
    /// left-to-right character. The line's runs read from right to left, each left-to-right
    /// run in its own order.
    /// </summary>
    public static int LeadingRun(ReadOnlySpan<char> line, out bool leftToRight)
    {
        leftToRight = false;
        if (line.IsEmpty)
        {
            return 0;
        }

        Rune.DecodeFromUtf16(line, out var first, out var used);
        leftToRight = KindOf(first) == Kind.LeftToRight;
        var end = used;
        var i = used;
        while (i < line.Length)
        {
            Rune.DecodeFromUtf16(line[i..], out var rune, out used);
            var kind = KindOf(rune);
            if (leftToRight ? kind == Kind.RightToLeft : kind == Kind.LeftToRight)
            {
                break;
            }

            i += used;
            if (!leftToRight || kind == Kind.LeftToRight)
            {
                end = i;
            }
        }

        return end;
    }

    private static int RuneStart(ReadOnlySpan<char> text, int end) =>
        end >= 2 && char.IsLowSurrogate(text[end - 1]) && char.IsHighSurrogate(text[end - 2]) ? end - 2 : end - 1;

    private static Kind KindOf(Rune rune)
    {
        // Digits, also Arabic-Indic ones, read left to right inside right-to-left text.
        if (Rune.IsDigit(rune))
        {
            return Kind.LeftToRight;
        }

        var c = rune.Value;
        if (c is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF))
        {
            return Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark ? Kind.RightToLeft : Kind.Neutral;
        }

        return Rune.IsLetter(rune) ? Kind.LeftToRight : Kind.Neutral;
    }

    private static Rune Mirror(Rune rune) =>
        rune.Value switch
        {
            '(' => new Rune(')'),
            ')' => new Rune('('),
            '[' => new Rune(']'),
            ']' => new Rune('['),
            '{' => new Rune('}'),
            '}' => new Rune('{'),
            '<' => new Rune('>'),
            '>' => new Rune('<'),
            '«' => new Rune('»'),
            '»' => new Rune('«'),
            _ => rune,
        };
}

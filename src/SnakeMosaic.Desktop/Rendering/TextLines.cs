using System.Text;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Breaks text into lines that fit a width, at spaces (the space at a break goes; a word longer
/// than the width keeps a line of its own). Right-to-left lines are measured as they are drawn,
/// joined by the shaper: joined letters take less room than the same letters standing alone.
/// Nothing here allocates once a text's lines have been laid out.
/// </summary>
internal sealed class TextLines
{
    private readonly SdfAtlas _atlas;
    private readonly Action<int> _missing;
    private (int Start, int Length, float Width)[] _lines = new (int, int, float)[16];

    public TextLines(SdfAtlas atlas, Action<int> missing, RightToLeftLayout rightToLeft)
    {
        _atlas = atlas;
        _missing = missing;
        RightToLeft = rightToLeft;
    }

    /// <summary>The layout that measures (and keeps) right-to-left lines.</summary>
    public RightToLeftLayout RightToLeft { get; }

    /// <summary>Line <paramref name="index"/> of the last layout: where it starts in the text, its length and its width in base pixels.</summary>
    public (int Start, int Length, float Width) this[int index] => _lines[index];

    /// <summary>Fills the line table for <paramref name="text"/>; returns the number of lines.</summary>
    public int Layout(string text, float maxWidth, bool rightToLeft) =>
        rightToLeft ? LayoutRightToLeft(text, maxWidth) : LayoutLeftToRight(text, maxWidth);

    private int LayoutLeftToRight(string text, float maxWidth)
    {
        var count = 0;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                Add(ref count, lineStart, i - lineStart, lineWidth);
                i++;
                lineStart = i;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var advance = Advance(rune.Value);
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            else if (lineWidth + advance > maxWidth && lastSpace > lineStart)
            {
                // Break at the last space; the space itself goes.
                Add(ref count, lineStart, lastSpace - lineStart, widthAtSpace);
                lineStart = lastSpace + 1;
                lineWidth = Measure(text.AsSpan(lineStart, i - lineStart));
                lastSpace = -1;
            }

            lineWidth += advance;
            i += used;
        }

        Add(ref count, lineStart, text.Length - lineStart, lineWidth);
        return count;
    }

    /// <summary>Word by word: a line takes the next word while the line, joined, still fits.</summary>
    private int LayoutRightToLeft(string text, float maxWidth)
    {
        var count = 0;
        var lineStart = 0;

        // The end of the line as it stood before its last word: where it breaks if that word does not fit.
        var fitEnd = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var end = i == text.Length || text[i] == '\n';
            if (!end && text[i] != ' ')
            {
                continue;
            }

            if (fitEnd > lineStart && Width(text, lineStart, i) > maxWidth)
            {
                Add(ref count, lineStart, fitEnd - lineStart, Width(text, lineStart, fitEnd));
                lineStart = fitEnd + 1;
            }

            fitEnd = i;
            if (end)
            {
                Add(ref count, lineStart, i - lineStart, Width(text, lineStart, i));
                lineStart = i + 1;
                fitEnd = -1;
            }
        }

        return count;
    }

    private float Width(string text, int start, int end) => end > start ? RightToLeft.Get(text, start, end - start).Width : 0f;

    private float Advance(int codepoint)
    {
        if (_atlas.TryGetGlyph(codepoint, out var glyph))
        {
            return glyph.Advance;
        }

        _missing(codepoint);
        return 0f;
    }

    private float Measure(ReadOnlySpan<char> text)
    {
        var width = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            text = text[used..];
            width += Advance(rune.Value);
        }

        return width;
    }

    private void Add(ref int count, int start, int length, float width)
    {
        if (count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[count++] = (start, length, width);
    }
}

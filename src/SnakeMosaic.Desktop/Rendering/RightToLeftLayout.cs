using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The glyphs of right-to-left lines in screen order from the left, with their places: the
/// line's runs from right to left, each right-to-left run joined by the shaper, each
/// left-to-right run (Latin words, numbers) in the first font as any other text. Worked out
/// once per line of text and kept, so drawing a label each frame only looks it up.
/// </summary>
internal sealed class RightToLeftLayout
{
    // Ads and headlines change now and then; a table past this size is a sign of texts that
    // change every frame, and starts over rather than grow.
    private const int MaxLines = 256;

    private readonly SdfAtlas _atlas;
    private readonly Action<int> _missing;
    private readonly Dictionary<(string Text, int Start, int Length), Line> _lines = [];
    private readonly List<ShapedGlyph> _shaped = [];
    private readonly List<Glyph> _placed = [];
    private readonly HashSet<uint> _reportedMissing = [];
    private char[] _visual = new char[64];

    /// <summary>Lays lines out in <paramref name="atlas"/>'s glyphs; <paramref name="missing"/> hears of each character it has none for.</summary>
    public RightToLeftLayout(SdfAtlas atlas, Action<int> missing)
    {
        _atlas = atlas;
        _missing = missing;
    }

    /// <summary>The laid-out line of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    public Line Get(string text, int start, int length)
    {
        if (_lines.TryGetValue((text, start, length), out var line))
        {
            return line;
        }

        if (_lines.Count >= MaxLines)
        {
            _lines.Clear();
        }

        line = Build(text.AsSpan(start, length));
        _lines[(text, start, length)] = line;
        return line;
    }

    /// <summary>Lays one line out afresh.</summary>
    internal Line Build(ReadOnlySpan<char> line)
    {
        _placed.Clear();
        var pen = 0f;

        // Runs in reading order; drawn from the last to the first.
        var runs = new List<(int Start, int Length, bool LeftToRight)>();
        for (var at = 0; at < line.Length;)
        {
            var length = BidiText.LeadingRun(line[at..], out var leftToRight);
            runs.Add((at, length, leftToRight));
            at += length;
        }

        for (var r = runs.Count - 1; r >= 0; r--)
        {
            var run = line.Slice(runs[r].Start, runs[r].Length);
            if (runs[r].LeftToRight)
            {
                pen = PlaceInOrder(run, pen);
            }
            else if (_atlas.Shaper is { } shaper)
            {
                pen = PlaceShaped(shaper, run, pen);
            }
            else
            {
                // No shaper: the letters stand alone, in screen order.
                if (_visual.Length < run.Length)
                {
                    _visual = new char[run.Length * 2];
                }

                pen = PlaceInOrder(_visual.AsSpan(0, BidiText.ToVisualOrder(run, _visual)), pen);
            }
        }

        return new Line([.. _placed], pen);
    }

    private float PlaceInOrder(ReadOnlySpan<char> run, float pen)
    {
        while (!run.IsEmpty)
        {
            Rune.DecodeFromUtf16(run, out var rune, out var used);
            run = run[used..];
            if (TryGetGlyph(rune.Value, out var glyph))
            {
                _placed.Add(new Glyph(glyph, rune.Value, pen, 0f));
                pen += glyph.Advance;
            }
        }

        return pen;
    }

    private float PlaceShaped(RightToLeftShaper shaper, ReadOnlySpan<char> run, float pen)
    {
        shaper.Shape(run, _shaped);
        foreach (var shaped in _shaped)
        {
            if (shaped.Character >= 0 && shaper.IsOwn(shaped.Character) && TryGetGlyph(shaped.Character, out var letter))
            {
                _placed.Add(new Glyph(letter, shaped.Character, pen + shaped.OffsetX, shaped.OffsetY));
                pen += shaped.Advance;
            }
            else if (shaped.Character >= 0 && shaped.Advance != 0f && TryGetGlyph(shaped.Character, out var other))
            {
                // Spaces and punctuation (mirrored where they must be) in the first font, as in any text.
                _placed.Add(new Glyph(other, shaped.Character, pen, 0f));
                pen += other.Advance;
            }
            else if (shaped.Character < 0)
            {
                if (_reportedMissing.Add(shaped.Glyph))
                {
                    Rune.DecodeFromUtf16(run[Math.Clamp(shaped.Cluster, 0, run.Length - 1)..], out var from, out _);
                    Log.Warning($"The fallback font's glyph {shaped.Glyph}, shaped from U+{from.Value:X4}, is not in the atlas; it is left out of the text.");
                }

                pen += shaped.Advance;
            }
        }

        return pen;
    }

    private bool TryGetGlyph(int codepoint, out SdfGlyph glyph)
    {
        if (_atlas.TryGetGlyph(codepoint, out glyph))
        {
            return true;
        }

        _missing(codepoint);
        return false;
    }

    /// <summary>A glyph of a laid-out line: its atlas glyph, the character the atlas holds it under, and its pen position from the line's left edge in base pixels (y down).</summary>
    public readonly record struct Glyph(SdfGlyph Atlas, int Character, float X, float Y);

    /// <summary>A laid-out line: its glyphs from the left and its width in base pixels.</summary>
    public sealed record Line(Glyph[] Glyphs, float Width);
}

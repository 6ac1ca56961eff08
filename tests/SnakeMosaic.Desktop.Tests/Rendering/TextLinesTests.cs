/*
 * Lays out fixed texts with TextLines over the merged font atlas and checks where the lines break.
 * In the right-to-left test each line is measured again with the same RightToLeftLayout that
 * TextLines was given, so the expected widths come from joined glyphs and not from a table. The
 * left-to-right test scales its width from the advance of one letter, so it holds whatever size
 * the atlas is built at.
 */
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>Line breaking over the shipped fonts' atlas. CPU only: no window.</summary>
public sealed class TextLinesTests
{
    private const string Persian = "بادبادک ستاره: تا آسمان پرواز کن و هر روز سکه‌های تازه بگیر";
    private const string Arabic = "مرحبا بالعالم، لا تنتظر واجمع النجوم كل يوم";

    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// Loaded on first use and then shared, so the fonts are read once for all the cases.
    /// </summary>
    private static readonly Lazy<SdfAtlas> Merged = new(() =>
        SdfAtlas.Load(Path.Combine(Fonts, "RocknRollOne-Regular.ttf"), Path.Combine(Fonts, "DejaVuSans-Bold.ttf")));

    [Theory]
    [InlineData(Persian, 160f)]
    [InlineData(Persian, 300f)]
    [InlineData(Persian, 520f)]
    [InlineData(Arabic, 200f)]
    [InlineData(Arabic, 420f)]
    public void ARightToLeftParagraph_BreaksAtSpaces_IntoLinesThatFitAsJoined_AndTakeEveryWordThatFits(string text, float width)
    {
        var layout = new RightToLeftLayout(Merged.Value, c => Assert.Fail($"no glyph for U+{c:X4}"));
        var lines = new TextLines(Merged.Value, c => Assert.Fail($"no glyph for U+{c:X4}"), layout);

        var count = lines.Layout(text, width, rightToLeft: true);

        var words = text.Split(' ');
        var taken = 0;
        for (var i = 0; i < count; i++)
        {
            var (start, length, measured) = lines[i];
            var line = text.Substring(start, length);
            var lineWords = line.Split(' ');
            // The words must follow on in order. A space left at either end of a line would split
            // into an empty word and fail here.
            Assert.Equal(words.Skip(taken).Take(lineWords.Length), lineWords);
            taken += lineWords.Length;

            var joined = layout.Build(line).Width;
            Assert.Equal(joined, measured, 3);
            // A single word wider than the line is allowed to stick out, because there is no space
            // to break it at.
            Assert.True(lineWords.Length == 1 || joined <= width, $"line {i} \"{line}\" is {joined} wide, past {width}");
            if (i < count - 1)
            {
                var withNext = layout.Build(line + " " + words[taken]).Width;
                Assert.True(withNext > width, $"line {i} \"{line}\" broke early: with the next word it is {withNext} wide, within {width}");
            }
        }

        Assert.Equal(words.Length, taken);
        Assert.True(count > 1, "the paragraph should need more than one line at this width");
    }

    [Fact]
    public void ALeftToRightParagraph_BreaksAtTheLastSpaceThatFits_AndALongWordKeepsALineOfItsOwn()
    {
        var lines = new TextLines(Merged.Value, c => Assert.Fail($"no glyph for U+{c:X4}"), new RightToLeftLayout(Merged.Value, _ => { }));
        Assert.True(Merged.Value.TryGetGlyph('a', out var a));

        // Room for five and a half letters: "aa aa" fits with its space, the eight-letter word
        // does not but still gets a line, and the newline parts "a" from "aa" though both would
        // fit together.
        var count = lines.Layout("aa aa aaaaaaaa a\naa", (5.5f * a.Advance) + 1f, rightToLeft: false);

        var text = "aa aa aaaaaaaa a\naa";
        Assert.Equal(["aa aa", "aaaaaaaa", "a", "aa"], Enumerable.Range(0, count).Select(i => text.Substring(lines[i].Start, lines[i].Length)));
    }
}

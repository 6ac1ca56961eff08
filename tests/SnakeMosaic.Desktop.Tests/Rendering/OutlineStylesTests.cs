/*
 * Plays sequences of outline requests against the style table and checks the number handed out,
 * the change and restart flags and the stored slot. Each sequence runs on one table, so the answer
 * to a request depends on those before it.
 */
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class OutlineStylesTests
{
    /// <summary>
    /// The two colours differ in green, the channel compared with the stored slot below.
    /// </summary>
    private static readonly Color Navy = new(0.1f, 0.1f, 0.3f);
    private static readonly Color Pink = new(1f, 0.4f, 0.6f);

    /// <summary>Asks in order; each is "colour width → style", with "!" for a change and "!!" for a restart.</summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "no outline whatever its colour", ["navy 0 → 1", "pink 0 → 1", "pink -1 → 1"] },
        { "the same outline again", ["navy 0.2 → 2 !", "navy 0.2 → 2", "navy 0 → 1", "navy 0.2 → 2"] },
        { "another colour or width", ["navy 0.2 → 2 !", "pink 0.2 → 3 !", "navy 0.3 → 4 !", "pink 0.2 → 3"] },
        { "widths past the field's reach are one", ["navy 0.9 → 2 !", "navy 0.45 → 2", "navy 5 → 2"] },
        {
            "a full table starts again and forgets",
            ["navy 0.1 → 2 !", "navy 0.15 → 3 !", "navy 0.2 → 4 !", "navy 0.25 → 5 !", "navy 0.3 → 6 !", "navy 0.35 → 7 !", "navy 0.4 → 8 !",
             "pink 0.1 → 2 !!", "navy 0.1 → 3 !", "pink 0.1 → 2"]
        },
    };

    /// <summary>
    /// Styles 2 to 8 hold seven outlines. The eighth, "pink 0.1", restarts at 2, so "navy 0.1",
    /// which had been 2, comes back as a change with style 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Styles_AreSharedByEqualOutlines_AndHandedOutAgainOnlyWhenFull(string name, string[] asks)
    {
        _ = name;
        var styles = new OutlineStyles();
        foreach (var ask in asks)
        {
            // "navy 0.2 → 2 !" splits into five parts: the number is at index 3 and the marks, if
            // there are any, at index 4.
            var parts = ask.Split(' ');
            var color = parts[0] == "navy" ? Navy : Pink;
            var width = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var expected = int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            var marks = parts.Length > 4 ? parts[4] : string.Empty;

            var style = styles.Take(color, width, out var changed, out var restarted);

            Assert.True((expected, marks.Length >= 1, marks.Length == 2) == (style, changed, restarted), $"{ask}: got {style}{(changed ? " !" : string.Empty)}{(restarted ? "!" : string.Empty)}");
            // Style 1 means no outline whatever colour was asked for, so there is no colour to
            // compare. Styles count from 1 and slots from 0.
            if (style > 1)
            {
                // The slot holds what the glyphs of this style will be drawn with.
                Assert.Equal(Math.Clamp(width, 0f, OutlineStyles.MaxWidth), styles.Widths[style - 1]);
                Assert.Equal(color.G, styles.Colors[style - 1].Y);
            }
        }

        // Slot 0 belongs to style 1 and must keep zero width, even after a restart.
        Assert.Equal(0f, styles.Widths[0]);
    }
}

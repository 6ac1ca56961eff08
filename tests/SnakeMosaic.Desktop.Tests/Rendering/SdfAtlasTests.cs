/*
 * Compares an atlas of the game font alone with one that also takes glyphs from the fallback, to
 * show that merging adds letters without altering the game font's metrics. These two are built
 * once and shared, while the damage cases load their own from files in a per-test folder. Metrics
 * reduces a glyph to comparable numbers, and Ink measures the visible rows in the atlas pixels.
 */
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>
/// The glyph atlas built from the game's font and the second font that gives it Hebrew and
/// Arabic letters. Built on the CPU, so no window is needed; the shipped fonts are the fixture.
/// </summary>
public sealed class SdfAtlasTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private static readonly string GameFont = Path.Combine(Fonts, "RocknRollOne-Regular.ttf");
    private static readonly string Fallback = Path.Combine(Fonts, "DejaVuSans-Bold.ttf");

    /// <summary>
    /// xUnit makes a new instance for each case, so static lazies save rebuilding the atlas every
    /// time. Tests must only read them.
    /// </summary>
    private static readonly Lazy<SdfAtlas> GameOnly = new(() => SdfAtlas.Load(GameFont, null));
    private static readonly Lazy<SdfAtlas> Merged = new(() => SdfAtlas.Load(GameFont, Fallback));

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-atlas-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating the folder for every test lets Dispose delete it without checking.
    /// </summary>
    public SdfAtlasTests() => Directory.CreateDirectory(_folder);

    public static TheoryData<int, bool> Characters => new()
    {
        { 'A', false },
        { '7', false },
        { 0xE9, false },   // é
        { 0x416, false },  // Ж
        { 0x20AC, false }, // €
        { 0x5D0, true },   // Hebrew alef
        { 0x5EA, true },   // Hebrew tav
        { 0x627, true },   // Arabic alef
        { 0x6A9, true },   // Persian keheh
        { 0x663, true },   // Arabic-Indic three
        { 0x61F, true },   // Arabic question mark
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void EachCharacter_ComesFromTheFontThatHasIt(int codepoint, bool fromFallback)
    {
        Assert.True(Merged.Value.TryGetGlyph(codepoint, out var merged), $"no glyph for U+{codepoint:X4}");
        var inGameFont = GameOnly.Value.TryGetGlyph(codepoint, out var own);

        // A character the game font already had would prove nothing about the fallback, so its
        // absence there is checked first.
        if (fromFallback)
        {
            Assert.False(inGameFont);
        }
        else
        {
            Assert.True(inGameFont);
            Assert.Equal(Metrics(own), Metrics(merged));
        }
    }

    [Theory]
    [InlineData(0x200C)] // zero-width non-joiner, in many Persian words
    [InlineData(0x200F)] // right-to-left mark
    [InlineData(0xFEFF)]
    public void JoinersAndDirectionMarks_TakeNoRoomAndDrawNothing(int codepoint)
    {
        // The marks must be found as empty glyphs, which is different from having no glyph at all.
        Assert.True(Merged.Value.TryGetGlyph(codepoint, out var glyph));
        Assert.Equal((0, 0, 0f), (glyph.Width, glyph.Height, glyph.Advance));
    }

    [Fact]
    public void FallbackLetters_StandOnTheBaseline_InProportionToTheCapitalHeight()
    {
        // The second font as the main one shows its own proportion of letter to capital.
        var own = SdfAtlas.Load(Fallback, Fallback);
        var atlas = Merged.Value;
        // These letters have no part below the line, so the bottom of their ink can be compared
        // with the baseline.
        foreach (var letter in (int[])[0x5D0, 0x5D4, 0x627])
        {
            var (ownTop, ownBottom) = Ink(own, letter);
            var (top, bottom) = Ink(atlas, letter);

            Assert.InRange(bottom, atlas.Baseline - 0.75f, atlas.Baseline + 0.75f);
            // Carries the font's own ratio over to the merged atlas: a letter 30 high beside
            // capitals of 40 should be 27 high where capitals are 36, give or take 0.75.
            var expected = (ownBottom - ownTop) / own.CapHeight * atlas.CapHeight;
            Assert.InRange(bottom - top, expected - 0.75f, expected + 0.75f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSolidBlock_IsFullEverywhere_AndNoGlyphCoversIt(bool merged)
    {
        // Shapes are drawn from this block; a glyph packed over it would speckle every box.
        var atlas = merged ? Merged.Value : GameOnly.Value;
        for (var y = SdfAtlas.SolidAt; y < SdfAtlas.SolidAt + SdfAtlas.SolidSize; y++)
        {
            for (var x = SdfAtlas.SolidAt; x < SdfAtlas.SolidAt + SdfAtlas.SolidSize; x++)
            {
                Assert.Equal(byte.MaxValue, atlas.Pixels[(y * SdfAtlas.Width) + x]);
            }
        }

        // The end is exclusive, so a glyph that starts exactly there touches the block without
        // covering it.
        var end = SdfAtlas.SolidAt + SdfAtlas.SolidSize;
        foreach (var c in SdfFont.Codepoints().Concat(merged ? SdfAtlas.FallbackCodepoints() : []))
        {
            // Glyphs without width, such as the joiners, cover no pixels and their position
            // doesn't matter.
            if (atlas.TryGetGlyph(c, out var g) && g.Width > 0)
            {
                // Two rectangles are apart as soon as one lies wholly to the right, below, to the
                // left or above the other.
                var apart = g.AtlasX >= end || g.AtlasY >= end || g.AtlasX + g.Width <= SdfAtlas.SolidAt || g.AtlasY + g.Height <= SdfAtlas.SolidAt;
                Assert.True(apart, $"U+{c:X4} at ({g.AtlasX}, {g.AtlasY}) overlaps the solid block");
            }
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("cut in half")]
    [InlineData("random bytes")]
    public void ADamagedOrMissingFallback_LeavesTheGameFontWhole_AndSaysSoOnce(string damage)
    {
        var path = Path.Combine(_folder, "fallback.ttf");
        var good = File.ReadAllBytes(Fallback);
        // "missing" has no case of its own: nothing is written and the path leads to no file.
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut in half":
                // The start of the file stays intact, so it still looks like a font until the
                // loader reaches data that is gone.
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "random bytes":
                var noise = new byte[good.Length];
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
        }

        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when loading throws; otherwise it would go on collecting lines from later tests.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        SdfAtlas atlas;
        try
        {
            atlas = SdfAtlas.Load(GameFont, path);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        foreach (var c in SdfFont.Codepoints())
        {
            Assert.True(atlas.TryGetGlyph(c, out var glyph));
            GameOnly.Value.TryGetGlyph(c, out var own);
            Assert.Equal(Metrics(own), Metrics(glyph));
        }

        Assert.False(atlas.TryGetGlyph(0x5D0, out _));
        // Letters that only the fallback could supply must be listed as left out, not just be
        // absent.
        Assert.Contains(0x5D0, atlas.LeftOut);
        Assert.Contains(0x627, atlas.LeftOut);
        // Many letters are lost, yet only one warning may name the file. Filtering by the path,
        // unique to this test, ignores unrelated lines.
        var line = Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(GameFont, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The atlas position is left out on purpose: packing more glyphs may move one without changing
    /// how it is drawn.
    /// </summary>
    private static (int, int, float, float, float) Metrics(SdfGlyph g) => (g.Width, g.Height, g.OffsetX, g.OffsetY, g.Advance);

    /// <summary>Top and bottom of a glyph's ink (field at or above the edge) in base pixels from the top of the line.</summary>
    private static (float Top, float Bottom) Ink(SdfAtlas atlas, int codepoint)
    {
        Assert.True(atlas.TryGetGlyph(codepoint, out var g));
        // -1 marks that no inked row has been found yet; row 0 is a valid answer.
        int first = -1, last = -1;
        for (var y = 0; y < g.Height; y++)
        {
            for (var x = 0; x < g.Width; x++)
            {
                if (atlas.Pixels[((g.AtlasY + y) * SdfAtlas.Width) + g.AtlasX + x] >= 128)
                {
                    // The first row is set once, while the last moves down with each inked row.
                    first = first < 0 ? y : first;
                    last = y;
                    // One inked pixel is enough to count the row.
                    break;
                }
            }
        }

        // The extra 1 turns the last row's index into its lower edge: with an offset of 5, ink in
        // rows 3 to 10 gives 8 and 16, a height of 8.
        return (g.OffsetY + first, g.OffsetY + last + 1);
    }
}

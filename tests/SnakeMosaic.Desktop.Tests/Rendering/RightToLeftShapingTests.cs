using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>
/// Right-to-left lines shaped over the shipped fallback font and laid out in the atlas that
/// holds their joined forms. CPU only: no window.
/// </summary>
public sealed class RightToLeftShapingTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    private static readonly Lazy<SdfAtlas> Merged = new(() =>
        SdfAtlas.Load(Path.Combine(Fonts, "RocknRollOne-Regular.ttf"), Path.Combine(Fonts, "DejaVuSans-Bold.ttf")));

    private static RightToLeftShaper Shaper => Merged.Value.Shaper ?? throw new InvalidOperationException("no shaper over the fallback font");

    [Fact]
    public void APersianWord_IsJoined_AndReadsFromTheRight()
    {
        // "Coin": sin, keheh and heh join (initial, medial, final), none in its lone form.
        const string word = "سکه";
        var shaped = Shape(word);

        Assert.Equal([2, 1, 0], shaped.Select(g => g.Cluster));
        Assert.All(shaped, g => Assert.NotEqual(Shaper.NominalGlyph(word[g.Cluster]), g.Glyph));
    }

    [Fact]
    public void LamAndAlef_BecomeOneGlyph()
    {
        var shaped = Assert.Single(Shape("لا"));

        Assert.NotEqual(Shaper.NominalGlyph('ل'), shaped.Glyph);
        Assert.NotEqual(Shaper.NominalGlyph('ا'), shaped.Glyph);
        Assert.True(Shaper.IsOwn(shaped.Character));
    }

    [Fact]
    public void AHebrewWord_IsReversed_WithEveryLetterInItsOwnForm()
    {
        const string word = "שלום";
        var shaped = Shape(word);

        Assert.Equal(word.Reverse().Select(c => Shaper.NominalGlyph(c)), shaped.Select(g => g.Glyph));
        Assert.Equal([3, 2, 1, 0], shaped.Select(g => g.Cluster));
    }

    [Theory]
    [InlineData("بادبادک ستاره: تا آسمان پرواز کن")] // the Persian ad
    [InlineData("نصب کن")]
    [InlineData("مرحبا بالعالم، لا تنتظر")] // Arabic, with the lam-alef ligature
    [InlineData("پیچ و گژ چکه")] // the letters Persian adds, in every position
    [InlineData("מגדל עוגות: בנו את המגדל הגבוה בעיר")] // the Hebrew ad
    public void EveryShapedGlyph_IsInTheAtlas(string line)
    {
        Assert.All(Shape(line), g => Assert.True(g.Character >= 0, $"glyph {g.Glyph} from index {g.Cluster} has no place in the atlas"));

        var laidOut = Layout().Build(line);
        Assert.All(laidOut.Glyphs.Zip(laidOut.Glyphs.Skip(1)), pair => Assert.True(pair.First.X <= pair.Second.X + 0.01f, "glyphs go back on themselves"));
    }

    [Fact]
    public void LeftToRightWords_InARightToLeftLine_KeepTheirOrder_AndTheFirstFontsLayout()
    {
        // "Play Tiny Trains for 120 coins": reading from the right, the Persian words, then the
        // name, then Persian, then the number, then the last Persian word at the left end.
        const string line = "بازی Tiny Trains با 120 سکه";
        var glyphs = Layout().Build(line).Glyphs;
        var text = new string([.. glyphs.Select(g => g.Character < 0x10000 ? (char)g.Character : '?')]);

        var number = text.IndexOf("120", StringComparison.Ordinal);
        var name = text.IndexOf("Tiny Trains", StringComparison.Ordinal);
        Assert.True(number >= 0 && name >= 0, $"drawn as \"{text}\"");
        Assert.True(number < name, "the number comes before (left of) the name");
        Assert.True(glyphs.Take(number).Any(g => g.Character is >= 0x600 and <= 0xFEFF), "the last Persian word lies left of the number");
        Assert.True(glyphs.Skip(name + "Tiny Trains".Length).Any(g => g.Character is >= 0x600 and <= 0xFEFF), "the first Persian word lies right of the name");

        AssertLaidOutAsLatin(glyphs.Skip(name).Take("Tiny Trains".Length).ToArray(), "Tiny Trains");
        AssertLaidOutAsLatin(glyphs.Skip(number).Take(3).ToArray(), "120");
    }

    [Fact]
    public void ALatinLine_InARightToLeftLabel_IsLaidOutAsAnyLatinText()
    {
        const string line = "Bubble Orchard: grow a garden";
        var laidOut = Layout().Build(line);

        AssertLaidOutAsLatin(laidOut.Glyphs, line);
        Assert.Equal(laidOut.Glyphs[^1].X + laidOut.Glyphs[^1].Atlas.Advance, laidOut.Width, 3);
    }

    private static RightToLeftLayout Layout() => new(Merged.Value, c => Assert.Fail($"no glyph for U+{c:X4}"));

    private static List<ShapedGlyph> Shape(string run)
    {
        var output = new List<ShapedGlyph>();
        Shaper.Shape(run, output);
        return output;
    }

    /// <summary>The glyphs are the first font's for the text, each at the pen the glyphs before it advanced.</summary>
    private static void AssertLaidOutAsLatin(RightToLeftLayout.Glyph[] glyphs, string text)
    {
        Assert.Equal(text, new string([.. glyphs.Select(g => (char)g.Character)]));
        var pen = glyphs[0].X;
        foreach (var (glyph, c) in glyphs.Zip(text))
        {
            Assert.True(Merged.Value.TryGetGlyph(c, out var own));
            Assert.Equal(own, glyph.Atlas);
            Assert.Equal(pen, glyph.X, 3);
            Assert.Equal(0f, glyph.Y);
            pen += own.Advance;
        }
    }
}

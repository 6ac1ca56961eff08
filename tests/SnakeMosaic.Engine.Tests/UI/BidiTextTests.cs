/*
 * Checks BidiText, which puts a right-to-left line into screen order, splits a line into runs of
 * one direction and tells which way a text starts. Fixed examples pin down single cases, and
 * CsCheck generates mixed lines for the general rule. That rule ties the two operations together:
 * the runs taken from last to first, with the right-to-left ones reordered on their own, must
 * spell what reordering the whole line gives. The Runs helper supplies the split by calling
 * LeadingRun until the line is used up.
 */
using CsCheck;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.Tests.UI;

public sealed class BidiTextTests
{
    /// <summary>
    /// Besides the mixed lines, these include one with outer spaces and an empty one, which must
    /// split into no runs.
    /// </summary>
    public static TheoryData<string> Lines => ["שלום", "שלום Snake Mosaic", "שלום Snake 2!", "שלב 12 מתוך 30", "שלום (Snake)", "(כן)", "بازی ۱۲۳", "שלום 😍", "Snake", "بازی Tiny Trains با 120 سکه", " שלום ", ""];

    [Theory]
    [InlineData("שלום", "םולש")]
    [InlineData("שלום Snake Mosaic", "Snake Mosaic םולש")]
    [InlineData("שלום Snake 2!", "!Snake 2 םולש")]
    [InlineData("שלב 12 מתוך 30", "30 ךותמ 12 בלש")]
    [InlineData("שלום (Snake)", "(Snake) םולש")]
    [InlineData("(כן)", "(ןכ)")]
    [InlineData("بازی ۱۲۳", "۱۲۳ یزاب")]
    [InlineData("שלום 😍", "😍 םולש")]
    [InlineData("Snake", "Snake")]
    [InlineData("", "")]
    public void RightToLeftLine_IsLaidInScreenOrder_KeepingLeftToRightRunsAndMirroringBrackets(string line, string visual)
    {
        // One char per input char is enough, since reordering moves or mirrors characters but adds
        // none. For "(כן)" plain reversal would give ")ןכ("; mirroring turns the brackets back to
        // enclose the word.
        var buffer = new char[line.Length];

        var written = BidiText.ToVisualOrder(line, buffer);

        Assert.Equal(visual, new string(buffer, 0, written));
    }

    [Fact]
    public void ALine_SplitsIntoRunsOfOneDirection_SpacesBetweenWordsGoingWithTheirRun()
    {
        var runs = Runs("بازی Tiny Trains با 120 سکه");

        // Spaces beside a Latin word or a number stay with the right-to-left run, while the one
        // inside "Tiny Trains" does not split it. Digits form a left-to-right run of their own.
        Assert.Equal([("بازی ", false), ("Tiny Trains", true), (" با ", false), ("120", true), (" سکه", false)], runs);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheRuns_ReadFromTheRight_AreTheLinesScreenOrder(string line)
    {
        // Each right-to-left run shaped on its own must end up where the whole line's order puts it.
        var visual = new char[line.Length];
        var expected = new string(visual, 0, BidiText.ToVisualOrder(line, visual));

        // The buffer can be reused because the expected text and each reordered run are copied
        // into strings before the next write.
        var fromRuns = string.Concat(Runs(line).AsEnumerable().Reverse().Select(r =>
            r.LeftToRight ? r.Text : new string(visual, 0, BidiText.ToVisualOrder(r.Text, visual))));

        Assert.Equal(expected, fromRuns);
    }

    [Fact]
    public void AnyMixedLine_SplitsIntoRunsThatReadBackAsItsScreenOrder() =>
        // Hebrew and Arabic letters, Latin ones, both kinds of digits, spaces, punctuation and brackets.
        Gen.String["שלוםبازیسکهabcXYZ0129۱۲ :!.,()[]«»-"].Sample(line =>
        {
            var runs = Runs(line);
            // Checked first, so that a lost or repeated character shows up as a splitting fault
            // and not as a wrong order.
            Assert.Equal(line, string.Concat(runs.Select(r => r.Text)));

            var visual = new char[line.Length];
            var expected = new string(visual, 0, BidiText.ToVisualOrder(line, visual));
            var fromRuns = string.Concat(runs.AsEnumerable().Reverse().Select(r =>
                r.LeftToRight ? r.Text : new string(visual, 0, BidiText.ToVisualOrder(r.Text, visual))));
            Assert.Equal(expected, fromRuns);
        });

    /// <summary>
    /// Digits, emoji, spaces and punctuation are passed over until a letter decides; with no letter
    /// at all the answer is false.
    /// </summary>
    [Theory]
    [InlineData("שלום Snake", true)]
    [InlineData("12 שלום", true)]
    [InlineData("Snake שלום", false)]
    [InlineData("😍 بازی", true)]
    [InlineData("123 !", false)]
    public void Direction_IsThatOfTheFirstLetter(string text, bool rightToLeft) =>
        Assert.Equal(rightToLeft, BidiText.StartsRightToLeft(text));

    [Fact]
    public void ABufferShorterThanTheLine_IsAClearError() =>
        Assert.Throws<ArgumentException>(() => BidiText.ToVisualOrder("שלום", new char[2]));

    private static List<(string Text, bool LeftToRight)> Runs(string line)
    {
        var runs = new List<(string, bool)>();
        for (var at = 0; at < line.Length;)
        {
            var length = BidiText.LeadingRun(line.AsSpan(at), out var leftToRight);
            // A length of zero would keep this loop on the same spot for ever, so it fails here
            // and names the position.
            Assert.True(length > 0, $"no progress at {at} in \"{line}\"");
            runs.Add((line.Substring(at, length), leftToRight));
            at += length;
        }

        return runs;
    }
}

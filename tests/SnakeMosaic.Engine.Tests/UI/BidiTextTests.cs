/*
 * Checks how a line of Hebrew, Arabic-script or mixed text is put into screen order, and how its
 * base direction is chosen.
 */
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.Tests.UI;

public sealed class BidiTextTests
{
    /// <summary>
    /// Words swap sides while Latin runs and numbers keep their inner order, as 12 and 30 do.
    /// Brackets are mirrored so that they still enclose their word, and the emoji's two chars stay
    /// together.
    /// </summary>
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
        var buffer = new char[line.Length];

        var written = BidiText.ToVisualOrder(line, buffer);

        Assert.Equal(visual, new string(buffer, 0, written));
    }

    /// <summary>
    /// Digits, spaces, punctuation and emoji are passed over; a text without letters counts as left
    /// to right.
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
}

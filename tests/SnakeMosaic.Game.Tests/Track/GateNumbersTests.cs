/*
 * Checks the arithmetic behind gate numbers in three stages: RandomPercentage draws an amount from
 * the group's size, FixNumber snaps it to a nearby multiple of that size, and Label turns it into
 * text. Draws come from seeded generators, so runs repeat exactly. Where two variants are
 * compared, each gets its own generator with the same seed, and a variant that drew a different
 * number of times would fall out of step.
 */
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class GateNumbersTests
{
    private const int Draws = 4000;

    /// <summary>
    /// The ends fit percentages cut down to whole parts: 30 x 1.3 is 39, and 59 x 1.3 is 76.7,
    /// which becomes 76. Both ends must turn up among the 4000 draws, so a range that is too narrow
    /// fails too.
    /// </summary>
    [Theory]
    [InlineData(1, false, 39, 76)]
    [InlineData(1, true, 130, 193)]
    [InlineData(2, false, 26, 50)]
    [InlineData(2, true, 78, 128)]
    [InlineData(5, false, 19, 37)]
    [InlineData(5, true, 65, 102)]
    public void RandomPercentage_ForAGroupOf130_CoversTheRangeScaledBy13(int gates, bool max, int low, int high)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var n = GateNumbers.RandomPercentage(random, 130, 130, gates, max, isLast: false);
            Assert.InRange(n, low, high);
            seen.Add(n);
        }

        Assert.Contains(low, seen);
        Assert.Contains(high, seen);
    }

    /// <summary>
    /// 119 and 151 lie just outside the limits, so a group of 119 must draw exactly as one of 120,
    /// and 151 as 150.
    /// </summary>
    [Theory]
    [InlineData(60, 120)]
    [InlineData(119, 120)]
    [InlineData(151, 150)]
    [InlineData(240, 150)]
    public void RandomPercentage_HoldsTheBaseTo120Through150(int snakeValue, int heldBase)
    {
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(
                GateNumbers.RandomPercentage(a, heldBase, heldBase, 2, true, isLast: false),
                GateNumbers.RandomPercentage(b, snakeValue, snakeValue, 2, true, isLast: false));
        }
    }

    /// <summary>
    /// Size 150 is the upper end of the unshrunk range and so is tested itself; i % 2 alternates
    /// between the high and the low side.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void IsLast_ChangesNothing_UpTo150(int snakeValue)
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(
                GateNumbers.RandomPercentage(a, snakeValue, snakeValue, 1, i % 2 == 0, isLast: false),
                GateNumbers.RandomPercentage(b, snakeValue, snakeValue, 1, i % 2 == 0, isLast: true));
        }
    }

    [Fact]
    public void IsLast_ShrinksByAThird_Above150()
    {
        var a = new GameRandom(8);
        var b = new GameRandom(8);
        for (var i = 0; i < 500; i++)
        {
            var plain = GateNumbers.RandomPercentage(a, 200, 200, 1, true, isLast: false);
            // The division by 1.5 drops the fraction: a plain 200 becomes 133.
            Assert.Equal((int)(plain / 1.5f), GateNumbers.RandomPercentage(b, 200, 200, 1, true, isLast: true));
        }
    }

    [Fact]
    public void SmallResults_AreRedrawnFrom5To19()
    {
        // Above 250 the last set's low values fall to 7..14 before the check; those of 9 or less are drawn anew.
        var random = new GameRandom(2);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            // Values of 10 to 14 pass the check as they are, so 5 and 19 can only come from a
            // redraw.
            var n = GateNumbers.RandomPercentage(random, 300, 300, 3, false, isLast: true);
            Assert.InRange(n, 5, 19);
            seen.Add(n);
        }

        Assert.Contains(5, seen);
        Assert.Contains(19, seen);
    }

    /// <summary>
    /// A number below a tenth of the group snaps to the zeroth multiple: for a group of 251 that is
    /// anything under 25.1.
    /// </summary>
    [Theory]
    [InlineData(251)]
    [InlineData(400)]
    [InlineData(900)]
    public void BigGroup_WithThreeOrMoreGates_GetsZeroOnTheLowSide(int snakeValue)
    {
        var random = new GameRandom(4);
        for (var i = 0; i < 500; i++)
        {
            var n = GateNumbers.FixNumber(GateNumbers.RandomPercentage(random, snakeValue, snakeValue, 3, false, isLast: false), snakeValue);
            Assert.Equal(0, n);
            Assert.Equal("+0", GateNumbers.Label(n, snakeValue, 0));
        }
    }

    /// <summary>
    /// The fraction of number / snakeValue decides: 39 / 10 is 3.9 and goes up to 4 x 10, 522 / 251
    /// is about 2.08 and drops to 2 x 251, and 25 / 10 is too far from either neighbour and stays.
    /// </summary>
    [Theory]
    [InlineData(39, 10, 40)] // 3.9f lies just above the 0.9 threshold; in double it would lie below
    [InlineData(29, 10, 30)]
    [InlineData(19, 10, 19)] // 1.9f's fraction equals the widened threshold exactly: not above it
    [InlineData(9, 10, 9)]
    [InlineData(21, 10, 20)] // 2.1f's fraction lies below the widened 0.1
    [InlineData(11, 10, 11)]
    [InlineData(1, 10, 1)]
    [InlineData(25, 10, 25)]
    [InlineData(95, 100, 100)]
    [InlineData(11, 251, 0)]
    [InlineData(522, 251, 502)]
    [InlineData(0, 10, 0)]
    public void FixNumber_SnapsWithinATenthOfAMultiple(int number, int snakeValue, int expected) =>
        Assert.Equal(expected, GateNumbers.FixNumber(number, snakeValue));

    /// <summary>
    /// The multiplier counts the group itself: adding 40 to 10 makes 50, so the label is X5. A size
    /// of 0 has no multiples to show and gives a plain addition.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 0, "X5")]
    [InlineData(20, 10, 0, "X3")]
    [InlineData(10, 10, 0, "+10")] // the group's own size is an addition, never a doubling
    [InlineData(40, 10, 1, "+40")] // only a set's first gate shows a multiplier
    [InlineData(40, 10, 2, "+40")]
    [InlineData(25, 10, 0, "+25")]
    [InlineData(0, 300, 0, "+0")]
    [InlineData(30, 0, 0, "+30")]
    public void Label_ShowsAMultiplierOnlyForAnExactMultipleOnTheFirstGate(int number, int snakeValue, int gate, string expected) =>
        Assert.Equal(expected, GateNumbers.Label(number, snakeValue, gate));
}

/*
 * Checks the arithmetic behind the removal numbers: how Spread varies a value and redraws small
 * totals, and how LevelManager.RemoveAmount finds the value to start from.
 */
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class RemoveNumbersTests
{
    /// <summary>
    /// The change is cut towards zero before it is added: -20 % of 12 is -2.4, so -2, giving 10; 19
    /// % of 35 is 6.65, so 6, giving 41.
    /// </summary>
    [Theory]
    [InlineData(12, -20, 10)]
    [InlineData(12, 14, 13)]
    [InlineData(100, -20, 80)]
    [InlineData(100, 14, 114)]
    [InlineData(35, 19, 41)]
    [InlineData(35, -6, 33)]
    public void Spread_MovesTheValueByAPercentOfItself(int value, int percent, int expected) =>
        Assert.Equal(expected, RemoveNumbers.Spread(value, percent, new GameRandom(1)));

    [Theory]
    [InlineData(5, 14)]
    [InlineData(5, -20)]
    [InlineData(0, 0)]
    [InlineData(9, 5)]
    public void Spread_RedrawsTotalsOf9OrLess_From5To19(int value, int percent)
    {
        var random = new GameRandom(6);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = RemoveNumbers.Spread(value, percent, random);
            Assert.InRange(n, 5, 19);
            seen.Add(n);
        }

        // All fifteen values from 5 to 19 must turn up, so both ends are included in the draw.
        Assert.Equal(15, seen.Count);
    }

    /// <summary>
    /// Halving drops the fraction: 97 gives 48, and 48 + (40 - 15) = 73.
    /// </summary>
    [Theory]
    [InlineData(97, 40, 15, 73)]
    [InlineData(97, 40, 50, 48)] // more lost than the set was expected to add: nothing, not minus 10
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 12, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(201, 75, 0, 175)]
    public void RemoveAmount_IsHalfThePreviousSizePlusTheExpectedGainLessTheLosses(int previous, int average, int lost, int expected) =>
        Assert.Equal(expected, LevelManager.RemoveAmount(previous, average, lost));
}

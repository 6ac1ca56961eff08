/*
 * Checks the ranges and the repeatability of the seeded random generator. Fixed seeds make each
 * run draw the same numbers, so a failure can be repeated.
 */
using SnakeMosaic.Engine.Mathematics;

namespace SnakeMosaic.Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(-3, 3)]
    [InlineData(7, 7)]
    [InlineData(1, 30)]
    public void IntegerRange_IncludesBothEnds_AndNothingOutside(int min, int max)
    {
        var random = new GameRandom(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        // Comparing the sorted set with the full run of integers catches both a missing end and a
        // stray value; 5000 draws over at most 30 values leave practically no chance of a gap.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Fact]
    public void IntegerRange_AtTheExtremes_DoesNotOverflow()
    {
        var random = new GameRandom(1);
        for (var i = 0; i < 100; i++)
        {
            // Adding one to the upper end to make it inclusive would overflow an int here.
            Assert.InRange(random.Range(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue);
        }
    }

    [Fact]
    public void RealRange_StaysInsideItsEnds_AndPointsStayInsideTheCircle()
    {
        var random = new GameRandom(9);
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Range(-0.5f, 0.5f), -0.5f, 0.5f);
            Assert.True(random.InsideUnitCircle().LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);

        // The two generators are separate objects, so the result holds even if their draws are
        // interleaved during the comparison.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
    }
}

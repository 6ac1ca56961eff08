/*
 * Checks how the stored current and highest numbers advance together, and what happens once the
 * highest reaches the maximum. Advance writes both numbers, calls the manager once and reads them
 * back, so a test sees only what was stored. Random draws come from seeded generators, which makes
 * the outcomes repeatable.
 */
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class NextNumberPlayerPrefsManagerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each one starts on an empty store.
    /// </summary>
    public NextNumberPlayerPrefsManagerTests() => SafePlayerPrefs.Configure(new MemoryStoredSettings(), "abcdefghijklmnopqrst");

    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(7, 7, 8, 8)]
    [InlineData(29, 29, 30, 30)]
    public void BelowTheMaximum_BothNumbersRiseTogether(int current, int main, int expectedCurrent, int expectedMain)
    {
        var (c, m) = Advance(current, main, 30, 1, new GameRandom(1));

        Assert.Equal((expectedCurrent, expectedMain), (c, m));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(1)]
    [InlineData(17)]
    public void AtTheMaximum_TheNextNumberIsRandom_NeverTheOneJustPlayed_AndTheMainStays(int current)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var (c, m) = Advance(current, 30, 30, 1, random);
            Assert.NotEqual(current, c);
            Assert.InRange(c, 1, 30);
            Assert.Equal(30, m);
            seen.Add(c);
        }

        // Of the 30 numbers one is excluded as just played, so 29 different ones must turn up over
        // the 400 draws.
        Assert.Equal(29, seen.Count);
    }

    [Fact]
    public void ADrawOfTheOneJustPlayed_TakesItsSuccessor_AndTheLastWrapsToTheFirst()
    {
        // With a range of two numbers every draw either differs or is replaced, so both moves show.
        var random = new GameRandom(11);
        for (var i = 0; i < 50; i++)
        {
            // From 2 in a range of 1 to 2, a draw of 1 stands and a draw of 2 wraps to 1, so the
            // answer is 1 either way.
            Assert.Equal(1, Advance(2, 2, 2, 1, random).Current);
            Assert.Equal(2, Advance(1, 2, 2, 1, random).Current);
        }
    }

    /// <summary>
    /// The highest number is wrong in three ways: below the minimum (-5, 0), behind the current
    /// number (2 against 3) and above the maximum (7 against 2). With current 3 and highest 2 it is
    /// raised to 3 first, and then both advance to 4.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 30, 4, 4)]
    [InlineData(1, -5, 30, 2, 2)]
    [InlineData(3, 0, 30, 4, 4)]
    [InlineData(3, 2, 30, 4, 4)]
    [InlineData(1, 7, 2, 2, 2)]
    public void AHighestNumberTheCycleCannotHaveStored_IsCorrectedWithAWarning_BeforeItAdvances(int current, int main, int max, int expectedCurrent, int expectedMain)
    {
        var log = new Engine.Diagnostics.MemoryLogSink();
        Engine.Diagnostics.Log.AddFlowSink(log);
        try
        {
            Assert.Equal((expectedCurrent, expectedMain), Advance(current, main, max, 1, new GameRandom(1)));
        }
        finally
        {
            Engine.Diagnostics.Log.RemoveFlowSink(log);
        }

        Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Message.Contains($"Stored Main {main}", StringComparison.Ordinal));
    }

    [Fact]
    public void ARangeOfOne_ChangesNothing()
    {
        // The only number in the range is also the one just played, so the rule against repeating
        // has to give way here.
        Assert.Equal((1, 1), Advance(1, 1, 1, 1, new GameRandom(1)));
    }

    private static (int Current, int Main) Advance(int current, int main, int max, int min, GameRandom random)
    {
        StoredNumber.Write("Cur", current);
        StoredNumber.Write("Main", main);
        NextNumberPlayerPrefsManager.SetNextNumberPlayerPrefs(new StoredNumberKey("Cur", min), new StoredNumberKey("Main", min), max, min, random);
        return (StoredNumber.Read("Cur", 0), StoredNumber.Read("Main", 0));
    }
}

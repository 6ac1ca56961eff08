/*
 * Plays the first level twice with the default driver and requires the same result and the same
 * position trace. Play builds a new fixture for each run and sets no seed itself, so the
 * comparison rests on both fixtures starting alike.
 */
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Autoplay;

public sealed class ReproducibilityTests
{
    [Fact]
    public void OneSeed_PlaysALevelTheSameWayTwice()
    {
        var first = Play();
        var second = Play();

        Assert.Equal("won", first.Result.Result);
        Assert.Equal(first.Result, second.Result);
        Assert.Equal(first.Trace, second.Trace);
    }

    private static (AutoplayResult Result, List<string> Trace) Play()
    {
        var f = new GameFixture();
        var driver = new AutoplayDriver(f.Engine, TextWriter.Null, levelLimit: 1);
        f.Engine.InputSource = driver;
        var trace = new List<string>();
        for (var frame = 0; frame < 4000 && driver.FinishedLevels == 0; frame++)
        {
            f.Frame();
            // One sample every 60 frames; frames without a snakes instance are left out, so the
            // frame number in each line keeps the two traces comparable.
            if (frame % 60 == 0 && SnakesManager.Instance is { } snakes)
            {
                // Positions to the millimetre and the total: any drift in steering, physics or gates shows.
                var p = snakes.snakePosition;
                trace.Add($"{frame}: {p.X:0.000} {p.Z:0.000} {snakes.GetSnakeValue()}");
            }
        }

        return (Assert.Single(driver.Results), trace);
    }
}

/*
 * Drives a whole game through GameFixture with the autoplay driver as the engine's input source,
 * forces losses with GameOver, and reads back the JSON lines the driver writes to a StringWriter.
 * Where figures are checked, FrameStatistics is attached before the first frame and each frame is
 * bracketed by a helper. The last test needs no driver and looks only at the first load.
 */
using System.Text.Json;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Tests.Autoplay;

public sealed class AutoplayDriverTests
{
    [Fact]
    public void Driver_StartsTheRun_RetriesAFirstLoss_SkipsASecond_AndReportsEachAsAJsonLine()
    {
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        var output = new StringWriter();
        var driver = new AutoplayDriver(f.Engine, output, levelLimit: 2);
        f.Engine.InputSource = driver;

        // Nothing else starts the game, so reaching Playing within this second is the driver's
        // doing.
        f.Run(1.0);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        f.Game.GameOver();
        f.Run(4.0);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        f.Game.GameOver();
        f.Run(2.0);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var results = lines.Select(l => JsonSerializer.Deserialize<AutoplayResult>(l)!).ToArray();
        Assert.Equal(["lost", "skipped"], results.Select(r => r.Result));
        Assert.All(results, r => Assert.Equal(1, r.Template));
        // Both losses belong to level 1, yet each counts towards the limit of 2, so the driver
        // asks to quit.
        Assert.Equal([1, 1], results.Select(r => r.Level));
        Assert.Equal(2, driver.FinishedLevels);
        Assert.True(f.Engine.QuitRequested);
    }

    [Fact]
    public void WithStatistics_EachLineCarriesTheFiguresOfItsOwnLevel()
    {
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        f.Engine.Statistics = new FrameStatistics();
        var output = new StringWriter();
        var driver = new AutoplayDriver(f.Engine, output, levelLimit: 2);
        f.Engine.InputSource = driver;

        var frames = 0;
        for (var lost = 0; lost < 2; lost++)
        {
            // Runs at least 240 frames, and longer if play has not begun, so each level has a
            // known minimum of figures.
            for (var i = 0; i < 240 || f.Game.gameStatus != GameStatus.Playing; i++)
            {
                Frame(f);
                frames++;
            }

            f.Game.GameOver();
            // Stops at the frame in which the count of finished levels moves on; the bound ends
            // the loop if it never does.
            for (var i = 0; i < 240 && driver.FinishedLevels == lost; i++)
            {
                Frame(f);
                frames++;
            }
        }

        var stats = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonSerializer.Deserialize<AutoplayResult>(l)!.Stats!).ToArray();
        Assert.Equal(2, stats.Length);
        // A line is written inside a frame, so the frame that writes the last one is counted towards the next level.
        Assert.Equal(frames - 1, stats.Sum(s => s.Frames));
        Assert.All(stats, s =>
        {
            // The upper bound fails if a line carries the whole run: with 600 frames in all,
            // neither level may report more than 360.
            Assert.InRange(s.Frames, 240, frames - 240);
            Assert.InRange(s.PhysicsShare, 0.001, 1.0);
            Assert.True(s.MedianMs <= s.P95Ms && s.P95Ms <= s.MaxMs);
        });

        // The retry's level change gives the lost level's memory back, in the second stretch.
        Assert.InRange(stats[1].Compactions, 1, 2);
    }

    [Fact]
    public void TheFirstLoad_HasNoLevelToGiveBack_AndRunsNoCompaction()
    {
        // A long first frame, as the window's first one is: its steps and the game's start share it.
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        // Attached before the first frame, so a compaction during the load would be counted.
        f.Engine.Statistics = new FrameStatistics();
        f.Frame(0.2);
        f.Run(1.0);

        Assert.Equal(0, f.Engine.Statistics.Summarize().Compactions);
    }

    /// <summary>
    /// The statistics must be set before this is called, since they have to enclose the whole
    /// frame.
    /// </summary>
    private static void Frame(GameFixture f)
    {
        f.Engine.Statistics!.BeginFrame();
        f.Frame();
        f.Engine.Statistics.EndFrame();
    }
}

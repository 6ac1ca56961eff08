/*
 * Drives the frame timer with a hand-moved clock, so that every expected figure can be worked out
 * exactly. The clock counts 1000 ticks to the second, which makes a tick one millisecond. The
 * Frame helper plays one whole frame in the order the timer expects (begin, physics, begin draw,
 * end), and the tests then read the summary. Frames in the first second count towards the plain
 * maximum but not towards the settled maximum or the spikes.
 */
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Tests.Diagnostics;

public class FrameStatisticsTests
{
    private long _now;

    [Fact]
    public void Summary_GivesNearestRankPercentiles_AndLeavesTheFirstSecondOutOfTheSettledMaximum()
    {
        var stats = new FrameStatistics(() => _now, 1000);

        // A 400 ms loading frame, then twenty frames of 1..20 ms, each with 1 ms of physics; the last is the worst.
        Frame(stats, 400, physics: 0);
        for (var ms = 1; ms <= 19; ms++)
        {
            Frame(stats, ms, physics: 1);
        }

        // This gap lies between frames, so it adds to no frame's length; it only carries the clock
        // to 1590, past the first second.
        _now += 1000;
        Frame(stats, 30, physics: 5);

        var s = stats.Summarize();
        Assert.Equal(21, s.Frames);
        // Sorted, the 21 frames are 1 to 19, 30 and 400. The median is rank ceil(0.5 * 21) = 11,
        // and the 95th percentile is rank ceil(0.95 * 21) = 20, which is 30.
        Assert.Equal(11, s.MedianMs);
        Assert.Equal(30, s.P95Ms);
        Assert.Equal(400, s.MaxMs);
        Assert.Equal(30, s.MaxSettledMs);
        Assert.Equal(5, s.PhysicsMaxMs);
        // Physics took 19 * 1 + 5 = 24 ms of the 400 + 190 + 30 = 620 ms spent inside frames.
        Assert.Equal(Math.Round(24.0 / 620.0, 3), s.PhysicsShare);
    }

    [Fact]
    public void Restart_CountsOnlyWhatComesAfterIt()
    {
        var stats = new FrameStatistics(() => _now, 1000);
        Frame(stats, 50, physics: 40);
        _now += 2000;
        Frame(stats, 90, physics: 0);

        stats.Restart();
        Frame(stats, 8, physics: 2);
        var s = stats.Summarize();

        // The settled maximum is 0 because Restart also begins a new first second, and the 8 ms
        // frame falls within it.
        Assert.Equal((1, 8.0, 8.0, 0.0, 2.0, 0.25), (s.Frames, s.MaxMs, s.MedianMs, s.MaxSettledMs, s.PhysicsMaxMs, s.PhysicsShare));
    }

    [Fact]
    public void AnEmptyStretch_SumsUpToZeros()
    {
        var s = new FrameStatistics(() => _now, 1000).Summarize();

        Assert.Equal((0, 0.0, 0.0, 0.0, 0.0), (s.Frames, s.MedianMs, s.P95Ms, s.MaxMs, s.PhysicsShare));
    }

    [Fact]
    public void Spikes_KeepTheFiveSlowestSettledFrames_InTheOrderTheyCame_WithTheirPhysicsAndDrawing()
    {
        var stats = new FrameStatistics(() => _now, 1000);
        Frame(stats, 900, physics: 0); // loading: not a spike, it is before the level settles
        _now += 200;
        foreach (var ms in new long[] { 40, 10, 90, 35, 60, 50, 45, 20 })
        {
            Frame(stats, ms, physics: ms / 2, draw: 5);
        }

        var spikes = stats.Summarize().Spikes!;

        // The 35 ms frame is among the first five to come, yet must give way to the later 45.
        Assert.Equal([90.0, 60, 50, 45, 40], spikes.Select(x => x.Milliseconds).OrderDescending());
        Assert.Equal(spikes.Select(x => x.AtSeconds).Order(), spikes.Select(x => x.AtSeconds));
        // The helper halves whole numbers, so 45 ms carries 22 ms of physics; Floor brings 22.5
        // down to match.
        Assert.All(spikes, x => Assert.Equal((Math.Floor(x.Milliseconds / 2), 5.0), (x.PhysicsMilliseconds, x.DrawMilliseconds)));
        Assert.Null(new FrameStatistics(() => _now, 1000).Summarize().Spikes);
    }

    /// <summary>
    /// Makes a frame exactly ms long with its last draw ticks spent drawing, so draw must not
    /// exceed ms. Physics is only reported and does not move the clock.
    /// </summary>
    private void Frame(FrameStatistics stats, long ms, long physics, long draw = 0)
    {
        stats.BeginFrame();
        stats.AddPhysics(physics);
        _now += ms - draw;
        stats.BeginDraw();
        _now += draw;
        stats.EndFrame();
    }
}

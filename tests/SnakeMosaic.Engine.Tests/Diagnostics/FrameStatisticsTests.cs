/*
 * Checks the figures drawn from frame timings: percentiles, maxima, physics share, slow frames,
 * spikes and the split into stages. The tests move a fake clock by hand, and the Frame helper
 * plays one frame by calling the statistics' marks in order and advancing that clock between them.
 * Summarize then turns what was recorded into the figures compared here. Several tests jump the
 * clock by a second or so after a loading frame, because settled figures count only what comes
 * after the first second.
 */
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Tests.Diagnostics;

public class FrameStatisticsTests
{
    /// <summary>
    /// The fake clock in ticks; the statistics are told there are 1000 a second, so one tick is a
    /// millisecond.
    /// </summary>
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

        // The frames so far end at 590 ms, inside the first second, so this jump makes the next
        // frame the only settled one. It falls between frames and adds nothing to their total
        // time.
        _now += 1000;
        Frame(stats, 30, physics: 5);

        var s = stats.Summarize();
        Assert.Equal(21, s.Frames);
        // Sorted, the 21 frames are 1 to 19, 30 and 400. The median is rank 11 (0.5 × 21 rounded
        // up), which is 11 ms, and the 95th percentile is rank 20 (19.95 rounded up), which is 30
        // ms.
        Assert.Equal(11, s.MedianMs);
        Assert.Equal(30, s.P95Ms);
        Assert.Equal(400, s.MaxMs);
        Assert.Equal(30, s.MaxSettledMs);
        Assert.Equal(5, s.PhysicsMaxMs);
        // Physics took 19 × 1 + 5 = 24 ms of the 400 + 190 + 30 = 620 ms spent in frames.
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
        // frame falls inside it.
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

        Assert.Equal([90.0, 60, 50, 45, 40], spikes.Select(x => x.Milliseconds).OrderDescending());
        // Equal to its own sorted copy, so the list runs by time and not by slowness.
        Assert.Equal(spikes.Select(x => x.AtSeconds).Order(), spikes.Select(x => x.AtSeconds));
        // The helper was given ms / 2 in whole numbers, so the 45 ms frame has 22 ms of physics;
        // hence the Floor.
        Assert.All(spikes, x => Assert.Equal((Math.Floor(x.Milliseconds / 2), 5.0), (x.PhysicsMilliseconds, x.DrawMilliseconds)));
        Assert.Null(new FrameStatistics(() => _now, 1000).Summarize().Spikes);
    }

    [Fact]
    public void Stages_SplitEachFrameAtItsMarks_AndKeepTheFirstSecondOutOfTheirSettledMaximum()
    {
        var stats = new FrameStatistics(() => _now, 1000);

        // Loading: a 300 ms frame of which 200 ms update, 50 physics, 40 drawing, 10 showing.
        Frame(stats, 300, physics: 50, draw: 50, present: 10);
        _now += 1000;

        // Settled: update 1..19 ms (physics 2 of it), drawing 3, showing 4.
        for (var update = 1; update <= 19; update++)
        {
            // The length is the sum of its parts: update, 2 of physics and 7 from the start of
            // drawing, of which the last 4 show the frame and 3 are left for drawing.
            Frame(stats, update + 2 + 7, physics: 2, draw: 7, present: 4);
        }

        var stages = stats.Summarize().Stages!;

        // Update: 200 and 1..19, so the median is 10 and the settled maximum 19, not the loading frame's 200.
        Assert.Equal(new StageFigures(10, 19, 19), stages.Update);
        // The loading frame's 50 ms is the largest of 20 values, while the 95th percentile takes
        // rank 19, so it shows in none of the three figures.
        Assert.Equal(new StageFigures(2, 2, 2), stages.Physics);
        Assert.Equal(new StageFigures(3, 3, 3), stages.Draw);
        Assert.Equal(new StageFigures(4, 4, 4), stages.Present);
    }

    [Fact]
    public void AFrameWithoutDrawingMarks_IsAllUpdateAndPhysics_AndAShowMarkBeforeTheDrawingIsIgnored()
    {
        var stats = new FrameStatistics(() => _now, 1000);
        stats.BeginFrame();
        stats.AddPhysics(3);
        // No BeginDraw has come yet, so this mark must not open a stage; the 10 ms split into 3 of
        // physics and 7 of update.
        stats.BeginPresent();
        _now += 10;
        stats.EndFrame();

        var stages = stats.Summarize().Stages!;

        Assert.Equal((7.0, 3.0, 0.0, 0.0), (stages.Update.MedianMs, stages.Physics.MedianMs, stages.Draw.MedianMs, stages.Present.MedianMs));
    }

    [Fact]
    public void SlowFrames_CountEverySettledFrameOverASixtiethOfASecond_AndSpikesSayWhereTheirTimeWent()
    {
        var stats = new FrameStatistics(() => _now, 1000);
        Frame(stats, 500, physics: 0);
        _now += 1000;
        foreach (var ms in new long[] { 16, 17, 30, 18, 16, 40, 25, 20, 19 })
        {
            Frame(stats, ms, physics: 1, draw: 10, present: 6);
        }

        var s = stats.Summarize();

        // A sixtieth of a second is about 16.67 ms, so the two 16 ms frames do not count, nor does
        // the 500 ms loading frame.
        Assert.Equal(7, s.SlowFrames);
        Assert.Equal([40.0, 30, 25, 20, 19], s.Spikes!.Select(x => x.Milliseconds).OrderDescending());
        // A spike's drawing time includes the showing (10, with 6 of it present), unlike the Draw
        // stage, which leaves it out. Update is what remains after 1 of physics and 10 of drawing.
        Assert.All(s.Spikes!, x => Assert.Equal((x.Milliseconds - 11, 1.0, 10.0, 6.0), (x.UpdateMilliseconds, x.PhysicsMilliseconds, x.DrawMilliseconds, x.PresentMilliseconds)));

        stats.Restart();
        Assert.Equal(0, stats.Summarize().SlowFrames);
    }

    /// <summary>One frame of <paramref name="ms"/>: its update first (physics included), then <paramref name="draw"/> of drawing, the last <paramref name="present"/> of which shows it.</summary>
    private void Frame(FrameStatistics stats, long ms, long physics, long draw = 0, long present = 0)
    {
        // Physics is only reported and does not move the clock, so it must fit within ms - draw,
        // and present within draw, or a stage would come out negative.
        stats.BeginFrame();
        stats.AddPhysics(physics);
        _now += ms - draw;
        stats.BeginDraw();
        _now += draw - present;
        if (present > 0)
        {
            stats.BeginPresent();
        }

        _now += present;
        stats.EndFrame();
    }
}

/*
 * Checks the text findings that CurveTable draws from played levels, and the interval that
 * ShareInterval puts around a share of wins. Each test makes up results with the Result helper,
 * adds them to a table as one run per seed, and searches the lines from Findings, so no game is
 * played.
 */
using SnakeMosaic.Curve;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Desktop.Tests.Curve;

public class CurveTableTests
{
    // A run of fewer than four levels once threw while its findings were printed (the idle summary
    // averaged over no levels at all, or asked for a negative count of them).
    [Theory]
    [InlineData(1, "idle", "idle: levels 1 won every time")]
    [InlineData(2, "idle", "idle: levels 1-2 won every time")]
    [InlineData(3, "idle", "idle: levels 1-3 won every time")]
    [InlineData(3, "expert,casual,idle", "casual: 100 % won over levels 1-3 (at least 90 asked)")]
    [InlineData(4, "expert,casual,idle", "idle: 100 % won over levels 4, 100 % over levels 4")]
    [InlineData(12, "casual,idle", "idle: 100 % won over levels 4-12, 100 % over levels 4-12")]
    public void A_short_curve_prints_its_table_and_findings_for_the_levels_it_played(int levels, string players, string finding)
    {
        var names = players.Split(',');
        var table = new CurveTable(levels, names);
        foreach (var p in names)
        {
            // Each player gets a single run in which every level is won. With fewer than four
            // levels the idle finding lists the levels won; from four on it gives shares counted
            // from level 4.
            table.Add(p, Enumerable.Range(1, levels).Select(l => Result(l, "won")));
        }

        var findings = table.Findings();

        Assert.Contains(finding, findings);
        // The printed table is one heading line and one line per level, so 3 levels give 4 lines;
        // empty lines are not counted.
        Assert.Equal(levels + 1, table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// The bounds are those of the Wilson score interval, which keeps a width even when nothing is
    /// won. For 0 of 20 the upper bound is 3.84 / (20 + 3.84), or 16.1 percent.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, 16.1)]
    [InlineData(10, 20, 29.9, 70.1)]
    [InlineData(20, 20, 83.9, 100)]
    [InlineData(36, 40, 76.9, 96.0)]
    public void A_share_comes_with_its_95_percent_interval(int won, int runs, double low, double high)
    {
        var interval = ShareInterval.Of(won, runs);

        Assert.Equal(low, interval.Low, 0.1);
        Assert.Equal(high, interval.High, 0.1);
    }

    // A step over 20 points is always named; whether it is beyond the noise depends on how many seeds measured it.
    [Theory]
    [InlineData(40, 40, 10, "a step of -75 points from level 1 to 2", "more than 20 points")]
    [InlineData(20, 20, 15, "a step of -25 points from level 1 to 2", "may be 20 points or less")]
    [InlineData(40, 20, 32, "a step of +30 points from level 1 to 2", "may be 20 points or less")]
    public void A_casual_step_over_20_points_is_named_with_whether_the_noise_can_explain_it(int runs, int wonFirst, int wonSecond, string step, string verdict)
    {
        var table = new CurveTable(2, [AutoplayPlayers.Casual]);
        for (var seed = 0; seed < runs; seed++)
        {
            // The first wonFirst seeds win level 1 and the first wonSecond win level 2. With 40
            // runs, 20 and 32 wins are 50 and 80 percent: a step of +30 that the noise may still
            // explain.
            table.Add(AutoplayPlayers.Casual, [Result(1, seed < wonFirst ? "won" : "lost"), Result(2, seed < wonSecond ? "won" : "lost")]);
        }

        var finding = Assert.Single(table.Findings(), f => f.Contains("a step of", StringComparison.Ordinal));

        Assert.Contains(step, finding, StringComparison.Ordinal);
        Assert.EndsWith(verdict, finding, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_the_idle_player_wins_more_often_than_the_one_before_is_named_and_a_fall_is_not()
    {
        var table = new CurveTable(6, [AutoplayPlayers.Idle]);
        // Wins out of 10 for levels 1 to 6. Only level 5 rises, from 60 to 80 percent; levels 4
        // and 6 fall by 40 and 60 points and must not be named.
        int[] won = [10, 10, 10, 6, 8, 2];
        for (var seed = 0; seed < 10; seed++)
        {
            table.Add(AutoplayPlayers.Idle, won.Select((w, i) => Result(i + 1, seed < w ? "won" : "lost")));
        }

        var rises = Assert.Single(table.Findings(), f => f.Contains("more often than on the level before", StringComparison.Ordinal));

        Assert.Contains("+20 points from level 4 to 5", rises, StringComparison.Ordinal);
        Assert.DoesNotContain("to 4 ", rises, StringComparison.Ordinal);
        Assert.DoesNotContain("to 6 ", rises, StringComparison.Ordinal);
    }

    /// <summary>
    /// Results differ only by level and outcome; the remaining numbers are fixed so that they
    /// cannot sway a finding.
    /// </summary>
    private static AutoplayResult Result(int level, string result) => new(level, level, result, result == "won" ? 50 : 0, 3000, 60, 30, 30, 100);
}

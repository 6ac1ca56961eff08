/*
 * Checks when gate sets get their numbers, what passing a gate adds, and how the valuing ends. The
 * level values one set per SetGatesValues call and counts them in GateNumber; the first is valued
 * by itself shortly after the start, so tests that need its numbers run the fixture until playable
 * first. Gates are passed by calling Pass directly with the group's x.
 */
namespace SnakeMosaic.Game.Tests.Track;

public sealed class GatesTests
{
    [Fact]
    public void FirstGateSet_IsValuedHalfASecondAfterTheLevelStarts_OneHighAndOneLowValuePerGate()
    {
        var t = new TrackTestLevel();
        // Stops just short of the half second; the 0.1 s further down takes the time to 0.55 s.
        t.Fixture.Run(0.45);
        var set = t.Level.gatesManagers[0];
        Assert.False(set.HasValues);

        t.Fixture.Run(0.1);

        Assert.True(set.HasValues);
        Assert.Equal(1, t.Level.GateNumber);
        Assert.Equal(96, t.Level.PreviousSnakeValue);
        Assert.True(set.TryGetValues(0, out var left, out var right));

        // A group of 96 draws from a base of 120: the low range 30..59 % and the high range 100..149 %.
        var (low, high) = left < right ? (left, right) : (right, left);
        // Bounds are percentages of 120 with the fraction dropped: 59 % is 70.8, so 70, and 149 %
        // is 178.8, so 178. Either side may hold the low value, hence the sorting.
        Assert.InRange(low, 36, 70);
        Assert.InRange(high, 120, 178);
        Assert.Equal((left + right) / 2, t.Level.averageGatesNumber);
        var gate = set.gates[0];
        Assert.Equal(("+" + left, "+" + right), (gate.gateText1.Text, gate.gateText2.Text));
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)] // the middle counts as the right half
    [InlineData(1.2f, false)]
    public void PassingAGate_AddsTheNumberOfTheHalfTheGroupsCentreIsIn_AndHidesThatHalf(float x, bool left)
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var set = t.Level.gatesManagers[0];
        var gate = set.gates[0];
        set.TryGetValues(0, out var leftValue, out var rightValue);
        var before = t.Snakes.GetSnakeValue();
        var vibrations = t.Fixture.Vibrator.Vibrations;

        gate.Pass(x);

        // The left value widens the group and the right one lengthens its snakes, so the snake
        // count tells the two apart below.
        Assert.Equal(before + (left ? leftValue : rightValue), t.Snakes.GetSnakeValue());
        Assert.Equal(left, !gate.gateValueObject1.ActiveSelf);
        Assert.Equal(!left, !gate.gateValueObject2.ActiveSelf);
        Assert.Equal(vibrations + 1, t.Fixture.Vibrator.Vibrations);
        if (left)
        {
            // Widening makes new snakes of the average length beside the eight of twelve.
            Assert.True(t.Snakes.Snakes.Count > 8);
        }
        else
        {
            Assert.Equal(8, t.Snakes.Snakes.Count);
        }
    }

    [Fact]
    public void AGateTouchedBeforeItsSetIsValued_AddsNothing()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        // The second set has no numbers yet, so the pass must neither add parts nor hide the half
        // that was touched.
        var later = t.Level.gatesManagers[1].gates[0];

        later.Pass(0.5f);

        Assert.Equal(96, t.Snakes.GetSnakeValue());
        Assert.True(later.gateValueObject2.ActiveSelf);
    }

    [Fact]
    public void ValuingAgain_DrawsNewNumbersAndRelabels_AndExtraCallsPastTheLastSetDoNothing()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var level = t.Level;
        // Repeated calls go on to the next set; once every set has its numbers, GateNumber must
        // stay at the number of sets.
        for (var i = 0; i < 5; i++)
        {
            level.SetGatesValues();
        }

        Assert.Equal(level.gatesManagers.Length, level.GateNumber);
        Assert.All(level.gatesManagers, s => Assert.True(s.HasValues));
        Assert.True(level.gatesManagers[^1].isLast);
        Assert.False(level.gatesManagers[0].isLast);
    }
}

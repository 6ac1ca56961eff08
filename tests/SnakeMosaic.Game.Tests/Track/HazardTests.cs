/*
 * Checks what a hazard takes from the group: a hit on the head costs the whole snake, a hit
 * further back only the parts touched. The first test lets the group run into a hazard, the second
 * builds one on top of a standing chain and varies the game status, which decides whether the
 * level counts the loss.
 */
using System.Numerics;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class HazardTests
{
    [Fact]
    public void AHazardAcrossOneSnakesWay_TakesThatSnakeWhole_AndTheLevelCountsItsParts()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var heads = TrackElements.HeadXs(t);
        var value = t.Snakes.GetSnakeValue();
        var doomed = t.Snakes.Snakes[0];
        // At 0.05 wide it lies in the path of one head alone, so exactly one snake of twelve parts
        // goes: seven snakes stay.
        TrackElements.Add(t, HazardType.TypeName, $"{{ \"shape\": \"bar\", \"position\": {TrackElements.Vector(new Vector3(heads[0], 0f, 1.2f))}, \"size\": [0.05, 0.2, 0.1] }}");

        t.Play();
        Assert.True(t.RunUntil(() => doomed.IsGone, 2.0), "the snake was never cut");

        Assert.Equal(value - 12, t.Snakes.GetSnakeValue());
        Assert.Equal(7, t.Snakes.Snakes.Count);
        Assert.Equal(12, t.Level.RemovedBodyParts);
    }

    [Theory]
    [InlineData(GameStatus.Idle, 0)]
    [InlineData(GameStatus.Playing, 6)]
    [InlineData(GameStatus.Pixels, 0)]
    [InlineData(GameStatus.GameOver, 0)]
    public void AHazardOnBodyParts_PutsEachBackInThePool_CountingThemOnlyWhileTheSnakesRun(GameStatus status, int counted)
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();

        // The group stands still whatever the status, so its chains keep their places.
        t.Fixture.Game.SetStatus(status);

        var snake = t.Snakes.Snakes[0];
        // Copied first, because the chain changes once parts are cut, and the removed ones are
        // still checked afterwards.
        var parts = snake.BodyParts.ToArray();
        var head = snake.Transform.Position;

        // Behind the head, over parts 3 to 8 of the chain, which lie 0.1 apart along z.
        var cut = parts.Skip(3).Take(6).ToArray();
        var middle = (cut[0].BodyPartTransform.Position.Z + cut[^1].BodyPartTransform.Position.Z) / 2f;
        var depth = cut[0].BodyPartTransform.Position.Z - cut[^1].BodyPartTransform.Position.Z;
        // The box runs from the centre of the first cut part to that of the last, 0.5 for six
        // parts, so the neighbours lie 0.1 outside it. The invariant format keeps a decimal point
        // in the JSON under any culture.
        TrackElements.Add(t, HazardType.TypeName, $"{{ \"shape\": \"spikes\", \"position\": {TrackElements.Vector(new Vector3(head.X, 0f, middle))}, \"size\": [0.04, 0.3, {FormattableString.Invariant($"{depth}")}] }}");
        t.Fixture.Run(0.1);

        Assert.All(cut, p => Assert.True(p.Removed));
        Assert.Equal(12 - cut.Length, snake.BodyPartAmount);
        // The head was not touched, so the snake lives on with its other six parts.
        Assert.False(snake.IsGone);
        Assert.Equal(counted, t.Level.RemovedBodyParts);
    }
}

/*
 * Checks that track objects sink out of sight only once the group has passed them. Both tests play
 * the fixture level in real frames and watch SinkWhenPassed.Progress, which is 0 while the object
 * stands and reaches 1 when it has sunk and is hidden. RunUntil stops at the first frame that
 * meets its condition, so the order of the waits matters.
 */
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class SinkWhenPassedTests
{
    [Fact]
    public void Gate_SinksAndHides_OnceTheGroupIsPastIt_WhileTheGateAheadStandsAndAsksItsNumbers()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var passed = t.Level.gatesManagers[0].gates[0];
        var ahead = t.Level.gatesManagers[1].gates[0];
        Assert.Equal(("?", "?"), (ahead.gateText1.Text, ahead.gateText2.Text));

        t.Play();
        var gateZ = passed.Transform.Position.Z;
        Assert.True(t.RunUntil(() => t.Snakes.snakePosition.Z > gateZ, 30));
        var sink = passed.GetComponent<SinkWhenPassed>()!;
        // The resting place has to be read before the sinking starts, as the height below is
        // compared with it.
        var rest = sink.parts[^1].LocalPosition;
        Assert.Equal(0f, sink.Progress);

        Assert.True(t.RunUntil(() => sink.Progress > 0f && sink.Progress < 1f, 5));
        Assert.True(sink.parts[^1].LocalPosition.Y < rest.Y);

        Assert.True(t.RunUntil(() => sink.Progress >= 1f, 5));
        Assert.All(sink.parts, p => Assert.False(p.SceneObject.ActiveSelf));
        var standing = ahead.GetComponent<SinkWhenPassed>()!;
        Assert.Equal(0f, standing.Progress);
        Assert.All(standing.parts, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void RemoveBlockSign_StaysUp_UntilTheGroupHasPassedTheSignItself()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        t.Play();
        var block = t.Level.removesManagers[0].remove;
        var sink = block.GetComponent<SinkWhenPassed>()!;
        var frontZ = block.Transform.Position.Z;
        // One unit past the front the group is still inside the block's depth, so the sign must
        // not have begun to sink.
        Assert.True(t.RunUntil(() => t.Snakes.snakePosition.Z > frontZ + 1f, 60));
        Assert.Equal(0f, sink.Progress);

        Assert.True(t.RunUntil(() => sink.Progress >= 1f, 30));
        Assert.True(t.Snakes.snakePosition.Z > frontZ + RemoveSetType.BlockDepth);
        Assert.False(block.sign!.ActiveSelf);
    }
}

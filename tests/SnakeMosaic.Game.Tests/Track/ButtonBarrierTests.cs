/*
 * Runs the whole group over a button and then through the place of a barrier that spans the track,
 * and checks that no body part is lost. The button's ObjectsMoveManager starts the mover, the
 * mover sets the animator's parameter, and the animator's motion lowers the barrier.
 */
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class ButtonBarrierTests
{
    [Fact]
    public void AButtonThatSinksABarrierAcrossTheTrack_LetsTheWholeGroupThrough()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var barrier = TrackElements.Add(t, HazardType.TypeName, """{ "shape": "crusher", "position": [0, 0, 5.4], "size": [4.4, 0.5, 0.4] }""");
        barrier.Name = "Barrier";
        var holder = TrackElements.Add(t, MoverType.TypeName, """{ "target": "x", "moveType": "animation", "canMove": false }""");
        var mover = holder.GetComponent<ObjectMoveManager>()!;
        // Points the mover at the barrier built above, in place of the target named in its data.
        mover.objectTransform = barrier.Transform;
        var animator = barrier.AddComponent<SnakeMosaic.Engine.Rendering.Animator>();
        var standing = barrier.Transform.LocalPosition;
        // The motion is measured from the standing position, so w = 0 leaves the barrier up and w
        // = 1 puts it SinkDepth lower.
        animator.AddMotion(new SnakeMosaic.Engine.Rendering.AnimatorMotion(ObjectMoveManager.CanMoveParameter, MoverType.SinkSeconds, w => barrier.Transform.LocalPosition = standing - new System.Numerics.Vector3(0f, MoverType.SinkDepth * w, 0f)));
        mover.animator = animator;
        // The button lies 3.4 before the barrier, which at 5 units a second leaves about 0.68 s
        // for the sinking.
        var button = TrackElements.Add(t, MoveButtonType.TypeName, """{ "position": [0, 0, 2.0], "size": [4.0, 0.5] }""");
        button.GetComponent<ObjectsMoveManager>()!.objectMoveManagers.Add(mover);
        var value = t.Snakes.GetSnakeValue();

        t.Play();
        Assert.True(t.RunUntil(() => t.Snakes.snakePosition.Z > 7f, 4.0), $"the group stopped at {t.Snakes.snakePosition}");

        Assert.True(button.GetComponent<ObjectsMoveManager>()!.Done);
        Assert.True(barrier.Transform.Position.Y < -0.6f, $"the barrier stands at {barrier.Transform.Position}");
        Assert.Equal(value, t.Snakes.GetSnakeValue());
    }
}

/*
 * Checks movers that follow waypoints or drive an animator, the button that starts them, and the
 * scrolling belt. Each test builds its objects in a bare SnakeWorld and steps it by hand. The
 * Mover helper returns the moved object apart from the component that moves it, and Head makes a
 * collider that can set off a button, depending on its tag.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Tests.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class MovingSceneryTests
{
    /// <summary>
    /// Two legs of length 1 at a right angle, so distances turn directly into travel times.
    /// </summary>
    private static readonly Vector3[] Path = [Vector3.Zero, new(1f, 0f, 0f), new(1f, 0f, 1f)];

    /// <summary>
    /// A looping mover turns round at the ends and does not jump back to the start: after 2 comes
    /// 1, then 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(false, new[] { 0, 1, 2 })]
    public void APositionMover_GoesBackAndForthAlongItsWaypoints_OrStopsAtTheLast(bool loop, int[] visits)
    {
        var w = new SnakeWorld();
        var (obj, mover) = Mover(w, ObjectMoveManager.MoveType.PositionTransform, speed: 3f, loop: loop);

        var seen = new List<int>();
        for (var frame = 0; frame < 300; frame++)
        {
            w.Frame();
            // Matches only within 0.0001 of a waypoint, so the mover must land on each one and not
            // step over it.
            var at = Array.FindIndex(Path, p => Vector3.DistanceSquared(p, obj.Transform.Position) < 1e-8f);
            // Frames spent on the same waypoint count as one visit.
            if (at >= 0 && (seen.Count == 0 || seen[^1] != at))
            {
                seen.Add(at);
            }
        }

        // A looping mover goes on past the listed visits: at speed 3, 300 frames cover about 15
        // units and the eight visits need 7. Only the start of the record is compared.
        Assert.Equal(visits, seen.Take(visits.Length));
        if (!loop)
        {
            Assert.Equal(visits.Length, seen.Count);
            Assert.False(mover.IsMoving);
            Assert.Equal(Path[^1], obj.Transform.Position);
        }
    }

    [Fact]
    public void AMoverStartingOnItsFirstWaypoint_HeadsForTheSecondInItsFirstRunningFrame()
    {
        var w = new SnakeWorld();
        var (obj, mover) = Mover(w, ObjectMoveManager.MoveType.PositionTransform, speed: 6f, loop: true);

        // The first frame starts it (its delay of 0 runs out after the frame steps); the second is its first running frame.
        w.Frame();
        Assert.Equal(0, mover.IndexTransform);
        w.Frame();
        Assert.Equal(1, mover.IndexTransform);

        w.Frame();
        // One frame of 1/60 s at speed 6 is 0.1, so the move to the second waypoint begins without
        // a lost frame.
        Assert.Equal(0.1f, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void AMoverThatWaitsForItsButton_StartsOnlyOnceTheButtonIsPressed_AndThenAfterItsDelay()
    {
        var w = new SnakeWorld();
        var (obj, mover) = Mover(w, ObjectMoveManager.MoveType.PositionTransform, speed: 3f, loop: true, canMove: false, delay: 0.5f);
        var shown = w.Scene.CreateObject("Bridge");
        shown.SetActive(false);
        var hidden = w.Scene.CreateObject("Wall");
        var button = w.Scene.CreateObject("Button");
        button.Transform.Position = new Vector3(0f, 0f, 5f);
        button.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 0.2f) });
        var trigger = button.AddComponent<ObjectsMoveManager>();
        trigger.objectMoveManagers.Add(mover);
        trigger.activeObjects.Add(shown);
        trigger.inactiveObjects.Add(hidden);

        // Stands in the button from the start with another tag, which shows that only a head
        // tagged as a snake presses it.
        var stranger = Head(w, "Untagged", new Vector3(0f, 0f, 5f));
        w.Run(1.0);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(trigger.Done);

        Head(w, Tags.Snake, new Vector3(0.2f, 0f, 5f));
        // 0.4 s is within the mover's delay of 0.5 s: the button has switched its objects at once,
        // but the bridge's mover still waits. The 0.3 s below take it past the delay.
        w.Run(0.4);
        Assert.True(trigger.Done);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        w.Run(0.3);
        Assert.NotEqual(Vector3.Zero, obj.Transform.Position);

        // Once only: switching the wall back on stays so when another head arrives.
        hidden.SetActive(true);
        Head(w, Tags.Snake, new Vector3(-0.2f, 0f, 5f));
        w.Run(0.2);
        Assert.True(hidden.ActiveSelf);
        Assert.NotNull(stranger);
    }

    [Fact]
    public void AnAnimationMover_SetsCanMoveOnce()
    {
        var w = new SnakeWorld();
        var (obj, mover) = Mover(w, ObjectMoveManager.MoveType.Animation, speed: 1f, loop: true);
        var animator = obj.AddComponent<Animator>();
        mover.animator = animator;

        w.Run(0.1);
        Assert.True(animator.GetBool(ObjectMoveManager.CanMoveParameter));

        // Nothing sets it again: a scene event that turns it off stays in charge.
        animator.SetBool(ObjectMoveManager.CanMoveParameter, false);
        w.Run(0.5);
        Assert.False(animator.GetBool(ObjectMoveManager.CanMoveParameter));
    }

    /// <summary>
    /// 0.5 * 1.9 = 0.95 stays as it is, 0.5 * 2.1 = 1.05 wraps to 0.05, and a negative speed runs
    /// on to -1.5 without wrapping.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.9, 0.95f)]
    [InlineData(0.5f, 2.1, 0.05f)]
    [InlineData(-0.5f, 3.0, -1.5f)]
    public void ScrollOffset_GrowsWithItsSpeed_AndWrapsOnlyPastOne(float speed, double seconds, float expected)
    {
        var w = new SnakeWorld();
        var belt = w.Scene.CreateObject("Belt");
        var renderer = belt.AddComponent<MeshRenderer>();
        var scroll = belt.AddComponent<ScrollMaterialOffset>();
        scroll.scrollSpeed = speed;

        w.Run(seconds, 0.02);

        // A step adds 0.5 * 0.02 = 0.01, so the tolerance allows the count of steps to be off by
        // up to three.
        Assert.Equal(expected, scroll.Offset, 0.03f);
        Assert.Equal(new Vector2(scroll.Offset, 0f), renderer.Material.TextureOffset);
    }

    private static (SceneObject Moved, ObjectMoveManager Mover) Mover(SnakeWorld w, ObjectMoveManager.MoveType type, float speed, bool loop, bool canMove = true, float delay = 0f)
    {
        var moved = w.Scene.CreateObject("Moved");
        var holder = w.Scene.CreateObject("Mover");
        var mover = holder.AddComponent<ObjectMoveManager>();
        mover.moveType = type;
        mover.objectTransform = moved.Transform;
        mover.moveSpeed = speed;
        mover.loop = loop;
        mover.canMove = canMove;
        mover.delay = delay;
        foreach (var p in Path)
        {
            // Waypoints hang under the holder and not under the moved object, so they stay put
            // while it travels.
            var point = w.Scene.CreateObject("Waypoint", holder.Transform);
            point.Transform.Position = p;
            mover.transforms.Add(point.Transform);
        }

        return (moved, mover);
    }

    private static SceneObject Head(SnakeWorld w, string tag, Vector3 position)
    {
        var head = w.Scene.CreateObject("Head");
        head.Tag = tag;
        head.Transform.Position = position;
        head.AddComponent(new SphereCollider { Radius = 0.05f });
        // Kinematic and without gravity, so the head stays where the test puts it.
        head.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return head;
    }
}

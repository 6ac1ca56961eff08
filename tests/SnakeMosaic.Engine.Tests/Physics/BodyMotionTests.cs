/*
 * Checks how objects and their physics bodies move each other. Each test builds a small world
 * through PhysicsScene, runs a number of 0.02 s steps and compares positions and velocities with
 * values worked out by hand. The cases cover colliders moved by their transforms, kinematic and
 * dynamic bodies, frozen axes and ignored layers. The last tests follow the body count as
 * components and scenes come and go.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    private static readonly Vector3 FloorSize = new(8f, 0.2f, 8f);

    [Fact]
    public void MovedSolidCollider_PushesABoxAhead_AtAboutItsOwnSpeed()
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, FloorSize);
        var box = p.Box("box", new Vector3(0f, 0.2f, 0.5f), new Vector3(0.2f));
        var body = PhysicsScene.Dynamic(box);
        var paddle = p.Box("paddle", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.3f, 0.1f));
        PhysicsScene.Move(paddle, new Vector3(0f, 0f, 0.05f));

        p.Steps(40);

        Assert.True(box.Transform.Position.Z > paddle.Transform.Position.Z + 0.1f, $"box {box.Transform.Position}, paddle {paddle.Transform.Position}");
        // The paddle covers 0.05 units per 0.02 s step, which is 2.5 units per second; the range
        // leaves room for friction and bounce.
        Assert.InRange(body.Velocity.Z, 1.5f, 3.5f);
        Assert.Equal(1, p.Count("box collision paddle"));
    }

    [Fact]
    public void ColliderThatJumpsFar_DoesNotThrowWhatRestedOnIt()
    {
        var p = new PhysicsScene();
        var platform = p.Box("platform", Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        var box = p.Box("box", new Vector3(0f, 0.2f, 0f), new Vector3(0.2f));
        var body = PhysicsScene.Dynamic(box);
        p.Steps(60);

        // Read as movement within one step, 5 units would be 250 units per second, and friction
        // could drag the box along with the platform.
        platform.Transform.Position = new Vector3(5f, 0f, 0f);
        p.Steps(10);

        // In ten steps the box falls only a little over 0.2 units from its rest at y = 0.2, so
        // fewer steps would not bring it below zero.
        Assert.True(box.Transform.Position.Y < 0f, $"the box stayed at {box.Transform.Position}");
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(body.Velocity.X, -0.01f, 0.01f);
    }

    [Fact]
    public void KinematicBall_FollowsItsObject_ThenFliesOnceMadeDynamic()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", Vector3.Zero, 0.1f);
        var body = PhysicsScene.Kinematic(ball);
        for (var i = 1; i <= 10; i++)
        {
            // While the body is kinematic the transform leads: the test places the ball before
            // each step, and the step must leave it there.
            ball.Transform.Position = new Vector3(0f, 0.01f * i, 0f);
            p.Steps(1);
        }

        Assert.Equal(new Vector3(0f, 0.1f, 0f), ball.Transform.Position, new Vector3Tolerance(1e-6f));
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 2f, 3f);
        p.Steps(25);

        // Half a second of flight: z = 3 t, y = 0.1 + 2 t - g t² / 2, give or take a step of gravity.
        Assert.Equal(1.5f, ball.Transform.Position.Z, 0.02f);
        // The expected height is about -0.126. Adding gravity step by step differs from the exact
        // curve by about g * t * dt / 2 = 0.049, which is why the tolerance is 0.06.
        Assert.Equal(0.1f + 1f - (9.81f * 0.125f), ball.Transform.Position.Y, 0.06f);
    }

    [Fact]
    public void KinematicBody_GivenAVelocity_MovesByIt_AndWritesItsPose()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", Vector3.Zero, 0.1f);
        // Unlike the ball above, nothing places this one, so the body has to carry the object
        // along: 50 steps at 1 unit per second make 1 unit.
        PhysicsScene.Kinematic(ball).Velocity = new Vector3(1f, 0f, 0f);

        p.Steps(50);

        Assert.Equal(1f, ball.Transform.Position.X, 0.005f);
    }

    [Fact]
    public void Constraints_KeepFrozenAxesStill()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero, new Vector3(0.2f));
        var body = PhysicsScene.Dynamic(box);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(1f, 1f, 1f);
        body.AngularVelocity = new Vector3(3f, 3f, 3f);

        p.Steps(25);

        // Height and rotation are compared without a tolerance: the freeze must cancel gravity as
        // well as the velocities set above, while x still travels 1 * 0.5 s = 0.5.
        Assert.Equal(0f, box.Transform.Position.Y);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.Equal(0.5f, box.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void IgnoredLayers_PassThroughEachOther_WithoutContacts(bool ignore, bool boxIsTrigger)
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, FloorSize).Layer = 3;
        var box = p.Box("box", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f), boxIsTrigger);
        box.Layer = 5;
        PhysicsScene.Dynamic(box);
        // The rule is set after the objects exist but before the first step, so no contact can
        // have been made yet.
        p.Physics.IgnoreLayerCollision(3, 5, ignore);

        p.Steps(50);

        Assert.Equal(ignore, box.Transform.Position.Y < -1f);
        // When the layers do collide there are two entries, because the box and the floor are each
        // told of the one contact.
        Assert.Equal(ignore ? 0 : 2, p.Contacts.Count);
    }

    [Fact]
    public void ColliderOfAnObject_JoinsTheBodyAddedToIt_AndLeavesWhenItIsTakenOff()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", new Vector3(0f, 1f, 0f), new Vector3(0.2f));
        p.Steps(5);
        // A collider without a rigid body still has a body of its own in the world, one that
        // gravity does not move.
        Assert.Equal(1, p.Physics.BodyCount);
        Assert.Equal(1f, box.Transform.Position.Y);

        var body = PhysicsScene.Dynamic(box);
        p.Steps(10);
        // The count stays at one because the collider joins the new body instead of keeping a
        // second one beside it.
        Assert.Equal(1, p.Physics.BodyCount);
        Assert.True(box.Transform.Position.Y < 1f);

        box.RemoveComponent(body);
        var y = box.Transform.Position.Y;
        p.Steps(10);
        Assert.Equal(1, p.Physics.BodyCount);
        // Once the rigid body is gone the collider stands still again at the height it had fallen
        // to, not back at its start.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void SceneReplaced_ForgetsItsBodies()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", new Vector3(0f, 1f, 0f), new Vector3(0.2f));
        PhysicsScene.Dynamic(box);
        p.Steps(3);

        // The same physics object goes on serving the engine after the scene changes, so bodies of
        // the old scene must be dropped from it.
        p.Fixture.Engine.CreateScene("next");
        p.Steps(3);

        Assert.Equal(0, p.Physics.BodyCount);
        // The ray runs down from y = 5 to y = -5, straight through where the old box was.
        Assert.False(p.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 10f, out _));
    }
}

/*
 * Follows dynamic bodies as they fall, rest, get pushed and hit thin solids, and checks both where
 * they end and what the probes were told. Each test builds a PhysicsScene, adds a Rigidbody
 * through Dynamic, runs a fixed number of steps and then compares positions with values worked out
 * from the sizes. A step lasts 0.02 s, and the expected speeds and distances rest on that. Step
 * counts leave time to settle, so a slower fall or a greater height needs more of them.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class SolidContactTests
{
    private static readonly Vector3 FloorSize = new(4f, 0.2f, 4f);
    /// <summary>
    /// Half the floor's thickness of 0.2, which holds only for a floor centred at the origin.
    /// </summary>
    private const float FloorTop = 0.1f;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void FallingBox_RestsOnTheFloor_AndCollisionEnterFiresOnceForEach(float size)
    {
        var p = new PhysicsScene();
        var floor = p.Box("floor", Vector3.Zero, FloorSize);
        var box = p.Box("box", new Vector3(0f, 1f, 0f), new Vector3(size));
        var body = PhysicsScene.Dynamic(box);

        p.Steps(150);

        // The box lies on the floor for many steps, yet each side is told only once.
        Assert.Equal(["box collision floor", "floor collision box"], p.Contacts.Order());
        // A resting box has its centre half its size above the floor: 0.1 + 0.15 = 0.25 for a size
        // of 0.3.
        Assert.Equal(FloorTop + (size / 2f), box.Transform.Position.Y, 0.002f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");

        var hit = box.GetComponent<ContactProbe>()!.Collisions.Single();
        Assert.Same(floor.GetComponent<Collider>(), hit.Collider);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        // The box falls, yet the value it is told points up: it is the floor's motion as seen from
        // the box.
        Assert.True(hit.RelativeVelocity.Y > 2f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(FloorTop, hit.Point.Y, 0.02f);
        Assert.True(floor.GetComponent<ContactProbe>()!.Collisions.Single().Normal.Y < -0.99f);
    }

    /// <summary>
    /// Force is spread over the step and divided by mass, 180 * 0.02 / 2 = 1.8; Impulse is only
    /// divided by mass, 3 / 2 = 1.5; VelocityChange ignores mass and stays 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 180f, 1f, 3.6f)]
    [InlineData(ForceMode.Force, 180f, 2f, 1.8f)]
    [InlineData(ForceMode.Impulse, 3f, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 5f, 2f)]
    public void AddForce_ChangesTheVelocityOnce_InTheNextStep(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        var p = new PhysicsScene();
        var part = p.Sphere("part", Vector3.Zero, 0.05f);
        var body = PhysicsScene.Dynamic(part, gravity: false, mass: mass);
        // With drag left on, the speed would fall between the two steps and the exact comparisons
        // would fail.
        body.Drag = 0f;
        body.AddForce(new Vector3(0f, 0f, amount), mode);

        p.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-4f);
        // The part already moves at its new speed within the step that applies the force.
        Assert.Equal(expectedSpeed * 0.02f, part.Transform.Position.Z, 1e-4f);

        p.Steps(1);
        // The same speed after a second step shows that the force was used up and not applied
        // again.
        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void DynamicChild_OfAMovingDynamicParent_MovesOnceByItsOwnVelocity()
    {
        var p = new PhysicsScene();
        var parent = p.Box("parent", Vector3.Zero, new Vector3(0.2f));
        PhysicsScene.Dynamic(parent, gravity: false).Velocity = Vector3.UnitX;
        var child = p.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        PhysicsScene.Dynamic(child, gravity: false).Velocity = Vector3.UnitX;

        p.Steps(50);

        Assert.Equal(1f, parent.Transform.Position.X, 0.01f);
        // 50 steps of 0.02 s at 1 unit per second make 1 unit. A child carried by its parent as
        // well as by its own velocity would be at 2.
        Assert.Equal(1f, child.Transform.Position.X, 0.01f);
        Assert.Equal(1f, child.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void ColliderOnAChild_OfADynamicBody_IsCarriedAlong()
    {
        var p = new PhysicsScene();
        var parent = p.Box("parent", Vector3.Zero, new Vector3(0.2f));
        PhysicsScene.Dynamic(parent, gravity: false).Velocity = Vector3.UnitX;
        var child = p.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The child has no Rigidbody of its own, so its collider moves with the parent's body,
        // while its contacts are still told under the child's name.
        child.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
        child.AddComponent(new ContactProbe { Journal = p.Contacts });
        // The gate starts at Y = 1, level with the child's centre and far above the parent's top
        // at 0.1, so only the child can touch it.
        p.Box("gate", new Vector3(1f, 1.5f, 0f), new Vector3(0.2f, 1f, 2f), trigger: true);

        p.Steps(50);

        Assert.Equal(new Vector3(1f, 1f, 0f), child.Transform.Position, new Vector3Tolerance(0.01f));
        Assert.Equal(1, p.Count("child trigger gate"));
        Assert.DoesNotContain(p.Contacts, c => c.Contains("parent", StringComparison.Ordinal));
    }

    [Fact]
    public void FlungPart_BecomesSolid_OnTouchingALandingObject_AndStopsOnIt()
    {
        var p = new PhysicsScene();
        var floor = p.Box("floor", Vector3.Zero, FloorSize);
        floor.Tag = "BodyPartTrigger";
        var part = p.Box("part", new Vector3(0f, 1f, 0f), new Vector3(0.1f), trigger: true);
        PhysicsScene.Dynamic(part);
        part.GetComponent<ContactProbe>()!.OnTrigger = (probe, other) =>
        {
            if (other.SceneObject.CompareTag("BodyPartTrigger"))
            {
                // The switch happens while the trigger contact is being told, and must take effect
                // soon enough for the floor to stop the part.
                probe.GetComponent<Collider>()!.IsTrigger = false;
            }
        };

        p.Steps(150);

        Assert.Equal(FloorTop + 0.05f, part.Transform.Position.Y, 0.002f);
        Assert.Equal(1, p.Count("part trigger floor"));
    }

    [Fact]
    public void RestingBox_FallsThrough_OnceTheFloorBecomesATrigger()
    {
        var p = new PhysicsScene();
        var floor = p.Box("floor", Vector3.Zero, FloorSize);
        var box = p.Box("box", new Vector3(0f, 0.3f, 0f), new Vector3(0.2f));
        PhysicsScene.Dynamic(box);
        p.Steps(100);
        Assert.Equal(FloorTop + 0.1f, box.Transform.Position.Y, 0.002f);

        floor.GetComponent<Collider>()!.IsTrigger = true;
        // The box had come to rest, so losing its support has to set it moving again.
        p.Steps(50);

        Assert.True(box.Transform.Position.Y < -1f, $"the box stayed at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(0.1f, 2f)]
    [InlineData(0.1f, 5f)]
    [InlineData(0.1f, 10f)]
    [InlineData(0.3f, 10f)]
    public void SmallBox_DroppedFromAHeight_DoesNotTunnelThroughAThinFloor(float size, float height)
    {
        var p = new PhysicsScene();
        // The floor is 0.05 thick, so a box faster than 0.05 / 0.02 = 2.5 units per second crosses
        // its whole thickness in one step.
        p.Box("floor", Vector3.Zero, new Vector3(4f, 0.05f, 4f));
        var box = p.Box("box", new Vector3(0f, height, 0f), new Vector3(size));
        PhysicsScene.Dynamic(box);

        // Higher drops get more steps to land and settle: 190 from a height of 2 and 350 from 10.
        p.Steps(150 + (int)(height * 20));

        Assert.Equal(0.025f + (size / 2f), box.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(540f)]
    public void FlungPart_DoesNotTunnelThroughAThinWall(float force)
    {
        var p = new PhysicsScene();
        p.Box("wall", new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 0.05f));
        var part = p.Sphere("part", Vector3.Zero, 0.05f);
        // With a mass of 1, the forces give 3.6 and 10.8 units per second, or 0.072 and 0.216 per
        // step, both more than the wall's 0.05.
        PhysicsScene.Dynamic(part, gravity: false).AddForce(new Vector3(0f, 0f, force));

        p.Steps(60);

        // The wall's centre is at Z = 1 and its near face at 0.975, so a part stopped by it stays
        // below 1.
        Assert.True(part.Transform.Position.Z < 1f, $"the part went through to {part.Transform.Position}");
        Assert.Equal(1, p.Count("part collision wall"));
    }
}

/*
 * Runs contact callbacks that alter the very objects being reported. A ContactProbe on each object
 * passes a contact to the handler set by the test, and the scene keeps a text list of the
 * contacts, such as "gate trigger part". The handlers add a body, deactivate, remove a component
 * or destroy, and the tests then check motion, body counts and that list. Most of them move a
 * small sphere by 0.1 per step into a trigger gate whose near face is at z = 0.9.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>Handlers of contacts change the world; the changes take effect between steps.</summary>
public sealed class ContactHandlerTests
{
    private static readonly Vector3 GateSize = new(2f, 2f, 0.2f);

    [Fact]
    public void Handler_AddsABodyAndAForce_AndThePartFliesFromTheNextStep()
    {
        var p = new PhysicsScene();
        var gate = p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        var part = p.Sphere("part", Vector3.Zero, 0.05f, trigger: true);
        var mover = PhysicsScene.Move(part, new Vector3(0f, 0f, 0.1f));
        Rigidbody? added = null;
        gate.GetComponent<ContactProbe>()!.OnTrigger = (_, other) =>
        {
            // The mover has to stop, or it would go on placing the part by hand while the new body
            // tries to move it.
            mover.Enabled = false;
            added = PhysicsScene.Dynamic(other.SceneObject, gravity: false);
            added.AddForce(new Vector3(0f, 0f, 180f));
        };

        // With radius 0.05 the part reaches only 0.85 after eight steps and overlaps the gate at
        // the ninth, which is when the handler runs.
        p.Steps(9);
        Assert.NotNull(added);
        var z = part.Transform.Position.Z;

        p.Steps(10);

        // The force acts for a single step: 180 * 0.02 s = 3.6 units per second for a mass of 1.
        // Ten steps at that speed then cover 0.72, counted from where the part stood at the
        // contact.
        Assert.Equal(3.6f, added.Velocity.Z, 1e-3f);
        Assert.Equal(z + (3.6f * 0.2f), part.Transform.Position.Z, 1e-3f);
        // Giving the part a body while it is inside the gate must not report the same contact
        // again.
        Assert.Equal(1, p.Count("gate trigger part"));
    }

    [Fact]
    public void Handler_DeactivatesAnotherObject_WhichIsNotToldOfItsOwnContactInTheSameStep()
    {
        var p = new PhysicsScene();
        var gate = p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        var first = p.Sphere("first", new Vector3(-0.5f, 0f, 0f), 0.05f, trigger: true);
        var second = p.Sphere("second", new Vector3(0.5f, 0f, 0f), 0.05f, trigger: true);
        PhysicsScene.Move(first, new Vector3(0f, 0f, 0.1f));
        PhysicsScene.Move(second, new Vector3(0f, 0f, 0.1f));
        gate.GetComponent<ContactProbe>()!.OnTrigger = (_, other) =>
        {
            if (other.Name == "first")
            {
                // Both spheres reach the gate in the same step, so the second contact is already
                // due when this runs. The test relies on the first sphere's contact being handed
                // out first.
                second.SetActive(false);
            }
        };

        p.Steps(20);

        Assert.Equal(["first trigger gate", "gate trigger first"], p.Contacts.Order());
        // What remains is the gate and the first sphere.
        Assert.Equal(2, p.Physics.BodyCount);
    }

    [Fact]
    public void Handler_TakesTheBodyOff_AndTheColliderStaysWhereItIs()
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var box = p.Box("box", new Vector3(0f, 1f, 0f), new Vector3(0.2f));
        PhysicsScene.Dynamic(box);
        var done = false;
        box.GetComponent<ContactProbe>()!.OnCollision = (probe, _) =>
        {
            // The body is taken off from inside its own collision callback, so this must run only
            // while the box still has one.
            probe.SceneObject.RemoveComponent(probe.GetComponent<Rigidbody>()!);
            done = true;
        };

        p.Steps(60);
        Assert.True(done);
        Assert.Null(box.GetComponent<Rigidbody>());
        var resting = box.Transform.Position;

        p.Steps(30);

        // The comparison is exact: without its rigid body the box must not sink, slide or settle
        // any further.
        Assert.Equal(resting, box.Transform.Position);
        // The floor counts as one, and the box's collider keeps a body of its own as the other.
        Assert.Equal(2, p.Physics.BodyCount);
    }

    [Fact]
    public void Handler_DestroysTheOtherObject_AndItLeavesTheWorldAtTheEndOfTheFrame()
    {
        var p = new PhysicsScene();
        var gate = p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        var part = p.Sphere("part", Vector3.Zero, 0.05f, trigger: true);
        PhysicsScene.Move(part, new Vector3(0f, 0f, 0.1f));
        gate.GetComponent<ContactProbe>()!.OnTrigger = (probe, other) => probe.Scene.Destroy(other.SceneObject);

        p.Steps(9);
        Assert.True(part.IsDestroyed);
        // The part is already marked destroyed here; the further step gives the physics the chance
        // to drop its body and the open trigger pair.
        p.Steps(1);

        Assert.Equal(1, p.Physics.BodyCount);
        Assert.Equal(0, p.Physics.TriggerPairCount);
        // Both sides are still told of the contact, so asking for the destruction does not cut the
        // report short. Sorting keeps the test independent of which side hears first.
        Assert.Equal(["gate trigger part", "part trigger gate"], p.Contacts.Order());
    }
}

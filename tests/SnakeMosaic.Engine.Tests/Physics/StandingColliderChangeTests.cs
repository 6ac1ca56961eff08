/*
 * Lets colliders stand for ten steps, then changes one thing and checks which contacts the next
 * step reports. The theory sets a trigger apart from a kinematic block, applies the change under
 * test and allows a single step for the overlap to arrive. The second test adds a body above a
 * standing trigger and expects no contact between the two. Both read PhysicsScene.Contacts, which
 * gathers over the whole run.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// Bodies whose objects stand still are not read again each step; a change to such a collider
/// (or above it) must still reach the solver at the next step.
/// </summary>
public sealed class StandingColliderChangeTests
{
    public enum Change
    {
        BoxSize,
        SphereRadius,
        Center,
        Layer,
        ParentScale,
    }

    [Theory]
    [InlineData(Change.BoxSize)]
    [InlineData(Change.SphereRadius)]
    [InlineData(Change.Center)]
    [InlineData(Change.Layer)]
    [InlineData(Change.ParentScale)]
    public void AStandingTrigger_ChangedToReachAStandingBody_ReportsTheOverlapAtTheNextStep(Change change)
    {
        var p = new PhysicsScene();
        p.Physics.IgnoreLayerCollision(3, 0);
        // The block spans x 1 to 2 and the trigger ends at 0.5, so a gap of 0.5 keeps them apart
        // until the change.
        var block = p.Box("block", new Vector3(1.5f, 0f, 0f), Vector3.One);
        PhysicsScene.Kinematic(block);
        var holder = p.Scene.CreateObject("holder");
        var trigger = change == Change.SphereRadius ? p.Sphere("trigger", Vector3.Zero, 0.5f, trigger: true) : p.Box("trigger", Vector3.Zero, Vector3.One, trigger: true);
        if (change == Change.ParentScale)
        {
            trigger.Transform.SetParent(holder.Transform);
        }

        if (change == Change.Layer)
        {
            // Overlapping from the start, on a layer that passes through the block's.
            trigger.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 1f, 1f);
            trigger.Layer = 3;
        }

        p.Steps(10);
        Assert.Empty(p.Contacts);

        switch (change)
        {
            case Change.BoxSize:
                // Width 3 moves the trigger's edge from 0.5 to 1.5, inside the block; radius 1.5
                // and parent scale 3 reach the same x, and centre 1 shifts the unit box to 0.5 to
                // 1.5.
                trigger.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 1f, 1f);
                break;
            case Change.SphereRadius:
                trigger.GetComponent<SphereCollider>()!.Radius = 1.5f;
                break;
            case Change.Center:
                trigger.GetComponent<BoxCollider>()!.Center = new Vector3(1f, 0f, 0f);
                break;
            case Change.Layer:
                trigger.Layer = 1;
                break;
            case Change.ParentScale:
                holder.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                break;
        }

        p.Steps(1);

        Assert.Equal(["block trigger trigger", "trigger trigger block"], p.Contacts.Order());
    }

    [Fact]
    public void ARigidBodyAddedAboveAStandingTrigger_KeepsItsOwnColliderFromTouchingIt()
    {
        var p = new PhysicsScene();
        var carrier = p.Box("carrier", Vector3.Zero, Vector3.One);
        // The part spans x 0 to 1 and the carrier -0.5 to 0.5, so they overlap throughout and only
        // their shared body keeps the pair silent after the change.
        var part = p.Box("part", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        part.Transform.SetParent(carrier.Transform);
        p.Steps(10);

        PhysicsScene.Kinematic(carrier);
        p.Steps(10);

        Assert.Empty(p.Contacts);
    }
}

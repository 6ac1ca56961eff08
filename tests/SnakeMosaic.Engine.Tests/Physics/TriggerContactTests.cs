/*
 * Checks when trigger contacts are reported, to whom and how often, and that triggers exert no
 * force. Most tests place a gate around z 1 and a small sphere that moves into it or starts
 * inside, step the scene and read the contact lines that PhysicsScene collects. Toggle breaks and
 * restores an overlap for the test on repeated reports. The last two tests check that triggers
 * neither carry nor push a dynamic body.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Centred at z 1, the gate covers z 0.9 to 1.1; the step counts in these tests depend on that
    /// thickness.
    /// </summary>
    private static readonly Vector3 GateSize = new(2f, 2f, 0.2f);

    /// <summary>
    /// The ways a part is carried forward by 0.1 per step, so that each route into the solver is
    /// held to the same result.
    /// </summary>
    public enum PartMotion
    {
        /// <summary>A collider without a body, placed by game code every step (a chained body part).</summary>
        MovedCollider,

        KinematicMovedByTransform,
        KinematicByVelocity,
        DynamicByVelocity,
    }

    /// <summary>
    /// The ways an overlap is broken and restored; each one but None must lead to a second report.
    /// </summary>
    public enum Interruption
    {
        None,
        LeaveAndReturn,
        DisablePartCollider,
        DeactivatePartObject,
        DisableGateCollider,
    }

    [Theory]
    [InlineData(PartMotion.MovedCollider, true, true)]
    [InlineData(PartMotion.MovedCollider, false, true)]
    [InlineData(PartMotion.MovedCollider, true, false)]
    [InlineData(PartMotion.KinematicMovedByTransform, true, true)]
    [InlineData(PartMotion.KinematicByVelocity, true, true)]
    [InlineData(PartMotion.DynamicByVelocity, true, true)]
    [InlineData(PartMotion.DynamicByVelocity, false, true)]
    [InlineData(PartMotion.DynamicByVelocity, true, false)]
    public void TriggerEnter_TellsBothObjectsOnce_WhenAPartPassesThroughAGate(PartMotion motion, bool partIsTrigger, bool gateIsTrigger)
    {
        // In each case at least one of the two colliders is a trigger, since a pair of solid ones
        // would collide instead of passing through.
        var p = new PhysicsScene();
        p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, gateIsTrigger);
        var part = p.Sphere("part", Vector3.Zero, 0.05f, partIsTrigger);
        var perStep = new Vector3(0f, 0f, 0.1f);
        switch (motion)
        {
            case PartMotion.MovedCollider:
                PhysicsScene.Move(part, perStep);
                break;
            case PartMotion.KinematicMovedByTransform:
                PhysicsScene.Kinematic(part);
                PhysicsScene.Move(part, perStep);
                break;
            case PartMotion.KinematicByVelocity:
                // Dividing by the step of 0.02 s gives 5 units per second, the same 0.1 per step
                // as the moved variants.
                PhysicsScene.Kinematic(part).Velocity = perStep / 0.02f;
                break;
            case PartMotion.DynamicByVelocity:
                PhysicsScene.Dynamic(part, gravity: false).Velocity = perStep / 0.02f;
                break;
        }

        // After 8 steps the part is at z 0.8 and its front at 0.85, still short of the gate's face
        // at 0.9.
        p.Steps(8);
        Assert.Empty(p.Contacts);

        p.Steps(22);

        // Thirty steps of 0.1 should bring the part to about z 3; ending short of 2 would mean
        // that the gate held it up.
        Assert.True(part.Transform.Position.Z > 2f, $"the part stopped at {part.Transform.Position}");
        // Sorting makes the check independent of which side is told first, while the exact list
        // rejects a repeated report.
        Assert.Equal(["gate trigger part", "part trigger gate"], p.Contacts.Order());
    }

    [Fact]
    public void TriggerEnter_ComesInTheStepTheShapesStartToOverlap()
    {
        var p = new PhysicsScene();
        p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        var part = p.Sphere("part", Vector3.Zero, 0.05f, trigger: true);
        PhysicsScene.Move(part, new Vector3(0f, 0f, 0.1f));

        // The part's front reaches the gate's face (z 0.9) after 8.5 steps: step 9 ends inside.
        p.Steps(8);
        Assert.Empty(p.Contacts);
        p.Steps(1);
        // One report for each side, both in the ninth step, when the part's front is at 0.95.
        Assert.Equal(2, p.Contacts.Count);
    }

    [Theory]
    [InlineData(Interruption.None, 1)]
    [InlineData(Interruption.LeaveAndReturn, 2)]
    [InlineData(Interruption.DisablePartCollider, 2)]
    [InlineData(Interruption.DeactivatePartObject, 2)]
    [InlineData(Interruption.DisableGateCollider, 2)]
    public void TriggerEnter_ComesAgain_OnlyAfterTheOverlapWasBroken(Interruption interruption, int expectedReports)
    {
        var p = new PhysicsScene();
        var gate = p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        // The part starts at the gate's centre, so the first report comes without any movement.
        var part = p.Sphere("part", new Vector3(0f, 0f, 1f), 0.05f, trigger: true);
        PhysicsScene.Kinematic(part);
        p.Steps(3);
        Assert.Equal(1, p.Count("gate trigger part"));

        Toggle(interruption, gate, part, on: false);
        p.Steps(3);
        // Breaking the overlap must not itself add a report, whichever way it was done.
        Assert.Equal(1, p.Count("gate trigger part"));

        Toggle(interruption, gate, part, on: true);

        // Long enough for the part to fall asleep and for the solver to drop the resting pair
        // from its candidates (it sweeps them over about 130 steps); then a nudge wakes it.
        // Neither makes a new overlap.
        p.Steps(300);
        // Moves the part to z 1.01, well inside the gate, so it wakes without leaving.
        part.Transform.Position += new Vector3(0f, 0f, 0.01f);
        p.Steps(3);

        // The count includes the first report: 1 means that nothing was added, 2 that the restored
        // overlap was reported once more.
        Assert.Equal(expectedReports, p.Count("gate trigger part"));
        Assert.Equal(expectedReports, p.Count("part trigger gate"));
    }

    [Fact]
    public void TriggerEnter_IsNotTold_ToOrAboutAnInactiveObject()
    {
        var p = new PhysicsScene();
        p.Box("gate", new Vector3(0f, 0f, 1f), GateSize, trigger: true);
        var part = p.Sphere("part", Vector3.Zero, 0.05f, trigger: true);
        PhysicsScene.Move(part, new Vector3(0f, 0f, 0.1f));
        part.SetActive(false);
        // Puts the inactive part in the middle of the gate, where an active one would be reported.
        part.Transform.Position = new Vector3(0f, 0f, 1f);

        p.Steps(5);

        Assert.Empty(p.Contacts);
        // The one body left is the gate's; the inactive part must not have one in the solver.
        Assert.Equal(1, p.Physics.BodyCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Triggers_NeverHoldUpAFallingBody(bool floorIsTrigger, bool boxIsTrigger)
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f), floorIsTrigger);
        var box = p.Box("box", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f), boxIsTrigger);
        PhysicsScene.Dynamic(box);

        p.Steps(50);

        // A floor that held the box would stop it at y 0.2, its half height of 0.1 above the
        // floor's top at 0.1.
        Assert.True(box.Transform.Position.Y < -1f, $"the box stopped at {box.Transform.Position}");
        Assert.Equal(["box trigger floor", "floor trigger box"], p.Contacts.Order());
    }

    [Fact]
    public void Triggers_NeverPushABodyTheySweepThrough()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", new Vector3(0f, 0f, 1f), new Vector3(0.2f));
        var body = PhysicsScene.Dynamic(box, gravity: false);
        var slab = p.Box("slab", Vector3.Zero, new Vector3(1f, 1f, 0.3f), trigger: true);
        PhysicsScene.Move(slab, new Vector3(0f, 0f, 0.1f));

        // Carries the slab's centre from z 0 to 2.5, right through the box, which covers z 0.9 to
        // 1.1.
        p.Steps(25);

        // The comparison is exact on purpose: with gravity off nothing else moves the box, so the
        // slightest push from the slab shows up here.
        Assert.Equal(new Vector3(0f, 0f, 1f), box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1, p.Count("box trigger slab"));
    }

    /// <summary>
    /// Called with on false to break the overlap and with on true to restore it. None has no case,
    /// so both calls leave the scene as it is and the count must stay at 1.
    /// </summary>
    private static void Toggle(Interruption interruption, SnakeMosaic.Engine.SceneGraph.SceneObject gate, SnakeMosaic.Engine.SceneGraph.SceneObject part, bool on)
    {
        switch (interruption)
        {
            case Interruption.LeaveAndReturn:
                part.Transform.Position = new Vector3(0f, 0f, on ? 1f : 10f);
                break;
            case Interruption.DisablePartCollider:
                part.GetComponent<Collider>()!.Enabled = on;
                break;
            case Interruption.DeactivatePartObject:
                part.SetActive(on);
                break;
            case Interruption.DisableGateCollider:
                gate.GetComponent<Collider>()!.Enabled = on;
                break;
        }
    }
}

using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>Solid contacts between bodies the solver never pushes: kinematic against static or kinematic.</summary>
public sealed class KinematicContactTests
{
    /// <summary>
    /// The depth of 0.4 puts the faces 0.2 from the centre, so a block at Z = 1 is met at Z = 0.8.
    /// </summary>
    private static readonly Vector3 BlockSize = new(1f, 1f, 0.4f);

    public enum Mover
    {
        /// <summary>A kinematic head driven by its velocity runs into a still block.</summary>
        HeadByVelocity,

        /// <summary>A kinematic head placed by game code every step.</summary>
        HeadByTransform,

        /// <summary>A block without a body, placed every step, runs into a standing kinematic head.</summary>
        BlockIntoHead,

        /// <summary>A kinematic block runs into a standing kinematic head.</summary>
        KinematicBlockIntoHead,
    }

    [Theory]
    [InlineData(Mover.HeadByVelocity)]
    [InlineData(Mover.HeadByTransform)]
    [InlineData(Mover.BlockIntoHead)]
    [InlineData(Mover.KinematicBlockIntoHead)]
    public void CollisionEnter_TellsBothOnce_WhenNeitherBodyIsDynamic(Mover mover)
    {
        var p = new PhysicsScene();
        // Whichever object moves starts at the origin and the other waits at Z = 1, so all four
        // cases close in along +Z.
        var headAtStart = mover is Mover.HeadByVelocity or Mover.HeadByTransform ? Vector3.Zero : new Vector3(0f, 0f, 1f);
        var blockAtStart = mover is Mover.HeadByVelocity or Mover.HeadByTransform ? new Vector3(0f, 0f, 1f) : Vector3.Zero;
        var block = p.Box("block", blockAtStart, BlockSize);
        var head = p.Sphere("head", headAtStart, 0.05f);
        var headBody = PhysicsScene.Kinematic(head);
        var perStep = new Vector3(0f, 0f, 0.05f);
        switch (mover)
        {
            case Mover.HeadByVelocity:
                // Velocity is per second and a step lasts 0.02 s: 0.05 / 0.02 = 2.5 units per
                // second, the same pace as the cases moved by a Mover.
                headBody.Velocity = perStep / 0.02f;
                break;
            case Mover.HeadByTransform:
                PhysicsScene.Move(head, perStep);
                break;
            case Mover.BlockIntoHead:
                PhysicsScene.Move(block, perStep);
                break;
            case Mover.KinematicBlockIntoHead:
                PhysicsScene.Kinematic(block);
                PhysicsScene.Move(block, perStep);
                break;
        }

        // The sphere meets the block's face (0.8 away less its radius) after 15 steps.
        p.Steps(14);
        // The gap is 0.8 - 0.05 = 0.75; 14 steps cover 0.7, which leaves 0.05 still open.
        Assert.Empty(p.Contacts);

        // After 34 steps the mover has gone 1.7 units, through the other solid and out behind it,
        // so the single entry on each side covers a touch of many steps and its end.
        p.Steps(20);

        Assert.Equal(["block collision head", "head collision block"], p.Contacts.Order());
        var toHead = block.GetComponent<ContactProbe>()!.Collisions.Single();
        var toBlock = head.GetComponent<ContactProbe>()!.Collisions.Single();
        Assert.Same(head.GetComponent<Collider>(), toHead.Collider);

        // Each normal points toward its receiver; the point lies on the block's near face.
        var headSide = mover is Mover.HeadByVelocity or Mover.HeadByTransform ? -1f : 1f;
        // A moving head stands on the block's -Z side, so its normal must point to -Z; multiplying
        // by headSide turns that into a positive number for both arrangements.
        Assert.True(toBlock.Normal.Z * headSide > 0.9f, $"normal told to the head {toBlock.Normal}");
        Assert.True(toHead.Normal.Z * headSide < -0.9f, $"normal told to the block {toHead.Normal}");
        // The expected Z is 1 for a moving head and 0.75 for a moving block. The touched face is
        // then at 0.8 or about 0.95, both within the 0.3 allowed.
        Assert.Equal(blockAtStart.Z + (mover is Mover.HeadByVelocity or Mover.HeadByTransform ? 0f : 0.75f), toBlock.Point.Z, 0.3f);
    }

    [Fact]
    public void CollisionEnter_ComesAgain_OnlyAfterTheSolidsSeparated()
    {
        var p = new PhysicsScene();
        p.Box("block", new Vector3(0f, 0f, 1f), BlockSize);
        // The head starts inside the block, so the contact has to be found without any approach.
        var head = p.Sphere("head", new Vector3(0f, 0f, 1f), 0.05f);
        PhysicsScene.Kinematic(head);

        p.Steps(5);
        // A shift of 0.1 keeps the head well inside the block, which reaches 0.5 to each side, so
        // the touch goes on and must not be told again.
        head.Transform.Position += new Vector3(0.1f, 0f, 0f);
        p.Steps(5);
        Assert.Equal(1, p.Count("head collision block"));

        head.Transform.Position = new Vector3(0f, 0f, 5f);
        // These steps let the world see the pair apart; moving away and back with no step between
        // would look like one unbroken touch.
        p.Steps(3);
        head.Transform.Position = new Vector3(0f, 0f, 1f);
        p.Steps(3);

        Assert.Equal(2, p.Count("head collision block"));
        Assert.Equal(2, p.Count("block collision head"));
        Assert.DoesNotContain(p.Contacts, c => c.Contains("trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void KinematicHead_StillOnlyTriggers_AgainstATrigger_AndNeverPushesAStaticBlock()
    {
        var p = new PhysicsScene();
        var gate = p.Box("gate", new Vector3(0f, 0f, 1f), BlockSize, trigger: true);
        var block = p.Box("block", new Vector3(0f, 0f, 3f), BlockSize);
        var head = p.Sphere("head", Vector3.Zero, 0.05f);
        PhysicsScene.Kinematic(head).Velocity = new Vector3(0f, 0f, 2.5f);

        // At 2.5 units per second, 80 steps of 0.02 s carry the head 4 units, past the gate at 1
        // and the block at 3.
        p.Steps(80);

        Assert.Equal(["block collision head", "gate trigger head", "head collision block", "head trigger gate"], p.Contacts.Order());
        Assert.Equal(new Vector3(0f, 0f, 1f), gate.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), block.Transform.Position);
        Assert.True(head.Transform.Position.Z > 3.5f, $"the head was held up at {head.Transform.Position}");
    }

    [Fact]
    public void TwoStaticSolids_Overlapping_AreNeverTold()
    {
        var p = new PhysicsScene();
        p.Box("a", Vector3.Zero, BlockSize);
        // Boxes 1 wide with centres 0.2 apart overlap by 0.8, and neither has a Rigidbody.
        p.Box("b", new Vector3(0.2f, 0f, 0f), BlockSize);

        p.Steps(10);

        Assert.Empty(p.Contacts);
    }

    /// <summary>
    /// Two solids without a rigid body never collide, moved or not, as static ones do not: a
    /// picture's thousand cells moving together were tested pair by pair every step for
    /// contacts none of them could have (a millisecond of each step while the picture moved).
    /// </summary>
    [Fact]
    public void TwoSolidsWithoutBodies_MovedIntoEachOther_AreNeverTold()
    {
        var p = new PhysicsScene();
        p.Box("a", Vector3.Zero, BlockSize);
        var b = p.Box("b", new Vector3(0f, 0f, 2f), BlockSize);
        PhysicsScene.Move(b, new Vector3(0f, 0f, -0.05f));

        p.Steps(40);

        Assert.True(b.Transform.Position.Z < 0.5f, $"b stopped at {b.Transform.Position}");
        Assert.Empty(p.Contacts);
    }
}

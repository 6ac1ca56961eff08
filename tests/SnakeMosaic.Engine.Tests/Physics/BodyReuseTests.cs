using System.Numerics;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// Solver bodies are kept and handed to the next body instead of being made anew (pooled parts
/// and picture cells come and go by the thousand), and a collider's own body is taken over by a
/// rigid body added to its object. Neither may carry anything over from the body's last use.
/// </summary>
public sealed class BodyReuseTests
{
    [Fact]
    public void ABodyTakenOutOfTheWorld_IsReused_WithNothingOfItsLastLife()
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, new Vector3(4f, 0.1f, 4f));
        var flung = p.Sphere("flung", new Vector3(0f, 1f, 0f), 0.05f);
        var rb = PhysicsScene.Dynamic(flung, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0f, 0f, 30f);
        p.Steps(3);
        var used = rb.Body!.Solver;
        var bodiesInSolver = p.Physics.Solver!.RigidBodies.Count;

        flung.SetActive(false);
        p.Steps(1);
        var standing = p.Box("standing", new Vector3(1f, 0.5f, 1f), new Vector3(0.2f));
        p.Steps(30);

        var reused = standing.GetComponent<Collider>()!.Shape!.Body.Solver;
        Assert.Same(used, reused);
        Assert.Equal(bodiesInSolver, p.Physics.Solver.RigidBodies.Count);
        Assert.Equal(MotionType.Static, reused.MotionType);
        Assert.False(reused.EnableCcd);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), standing.Transform.Position);

        // The next free body falls (gravity and rotation are its own again) and lands.
        standing.SetActive(false);
        p.Steps(1);
        var falling = p.Box("falling", new Vector3(0f, 0.5f, 0f), new Vector3(0.1f));
        PhysicsScene.Dynamic(falling);
        p.Steps(100);
        Assert.Same(used, falling.GetComponent<Rigidbody>()!.Body!.Solver);
        Assert.Equal(0.1f, falling.Transform.Position.Y, 0.01f);
        Assert.Equal(1, p.Count("falling collision floor"));
    }

    [Fact]
    public void ARigidBodyAdded_TakesOverItsCollidersOwnBody_AndFallsFromWhereItStands()
    {
        var p = new PhysicsScene();
        p.Box("floor", Vector3.Zero, new Vector3(4f, 0.1f, 4f));
        var cell = p.Box("cell", new Vector3(0.3f, 1f, 0f), new Vector3(0.1f));
        p.Steps(3);
        var own = cell.GetComponent<Collider>()!.Shape!.Body.Solver;

        var rb = PhysicsScene.Dynamic(cell);
        rb.AddForce(new Vector3(0f, 0f, 20f));
        p.Steps(1);
        Assert.Same(own, rb.Body!.Solver);
        Assert.Equal(MotionType.Dynamic, own.MotionType);

        p.Steps(120);
        Assert.Equal(0.1f, cell.Transform.Position.Y, 0.01f);
        Assert.True(cell.Transform.Position.Z > 0.1f, $"the push was lost: {cell.Transform.Position}");
        Assert.Equal(1, p.Count("cell collision floor"));
    }
}

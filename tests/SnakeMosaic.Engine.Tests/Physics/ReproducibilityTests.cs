using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class ReproducibilityTests
{
    [Fact]
    public void SameSceneTwice_WithOneSeed_EndsInTheSamePosesAndContacts()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);

        // Poses are compared exactly and contacts in the order they were told, so even a different
        // order of reports fails.
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Contacts, second.Contacts);
        // A second seed must end differently, or the checks above would also pass with the seed
        // ignored.
        Assert.NotEqual(first.Poses, Run(seed: 8).Poses);
    }

    /// <summary>A pile of boxes of random sizes dropped in a heap, a chain of parts through a gate, a ball thrown into the pile.</summary>
    private static (List<(Vector3, Quaternion)> Poses, List<string> Contacts) Run(int seed)
    {
        var p = new PhysicsScene(seed);
        var random = p.Fixture.Engine.Random;
        p.Box("floor", Vector3.Zero, new Vector3(6f, 0.2f, 6f));
        p.Box("gate", new Vector3(2f, 0.5f, 1f), new Vector3(1f, 1f, 0.2f), trigger: true);
        var bodies = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var size = random.Range(0.1f, 0.3f);
            var box = p.Box($"box{i}", new Vector3(random.Range(-0.3f, 0.3f), 0.3f + (i * 0.15f), random.Range(-0.3f, 0.3f)), new Vector3(size));
            box.Transform.EulerAngles = new Vector3(random.Range(0f, 90f), random.Range(0f, 90f), 0f);
            PhysicsScene.Dynamic(box);
            bodies.Add(box);
        }

        for (var i = 0; i < 10; i++)
        {
            // The parts trail each other by 0.1 and move 0.05 per step, 10 units in all, so even
            // the last one, from Z = -0.9, passes the gate at Z = 1.
            var part = p.Sphere($"part{i}", new Vector3(2f, 0.5f, -0.1f * i), 0.05f, trigger: true);
            PhysicsScene.Move(part, new Vector3(0f, 0f, 0.05f));
            bodies.Add(part);
        }

        var ball = p.Sphere("ball", new Vector3(-2f, 0.5f, 0f), 0.15f);
        // The force acts for one step: 400 / 2 * 0.02 gives 4 units per second toward the pile.
        PhysicsScene.Dynamic(ball, mass: 2f).AddForce(new Vector3(400f, 50f, 0f));
        bodies.Add(ball);

        p.Steps(200);
        return (bodies.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation)), p.Contacts);
    }

    /// <summary>
    /// One pile in two worlds whose colliders came into the world in opposite orders (as a
    /// picture filled over earlier levels and the same picture restored at once on a fresh
    /// game): numbered afresh from the scene, both drop it the same way, bit for bit.
    /// </summary>
    [Fact]
    public void OnePile_WhoseCollidersCameInOppositeOrders_FallsTheSameWay_OnceNumberedFromTheScene()
    {
        var forward = DropPile(reversed: false);
        var backward = DropPile(reversed: true);

        Assert.Equal(forward.Poses, backward.Poses);
        Assert.Equal(forward.Contacts, backward.Contacts);
    }

    private static (List<(Vector3, Quaternion)> Poses, List<string> Contacts) DropPile(bool reversed)
    {
        var p = new PhysicsScene(seed: 3);
        var random = p.Fixture.Engine.Random;
        p.Box("floor", Vector3.Zero, new Vector3(6f, 0.2f, 6f));
        var pile = p.Scene.CreateObject("pile");
        var boxes = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var box = p.Box($"box{i}", new Vector3(random.Range(-0.3f, 0.3f), 0.3f + (i * 0.12f), random.Range(-0.3f, 0.3f)), new Vector3(random.Range(0.1f, 0.3f)));
            box.Transform.SetParent(pile.Transform, keepWorld: true);
            box.SetActive(false);
            boxes.Add(box);
        }

        p.Steps(2);
        for (var i = 0; i < boxes.Count; i++)
        {
            boxes[reversed ? boxes.Count - 1 - i : i].SetActive(true);
            p.Steps(1);
        }

        p.Physics.RenumberAtNextStep();
        p.Steps(1);
        boxes.ForEach(b => PhysicsScene.Dynamic(b));
        p.Steps(200);
        return (boxes.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation)), p.Contacts);
    }

    /// <summary>
    /// A collider that left the world and comes back is told in the order it came back, as a new
    /// one is: a pooled part kept the number of its first use and was told before parts that
    /// came in ahead of it, where a fresh game told it after them.
    /// </summary>
    [Fact]
    public void AColliderBackInTheWorld_IsToldInTheOrderItCameBack_AsANewOneIs()
    {
        Assert.Equal(ReturnOrder(usedBefore: false), ReturnOrder(usedBefore: true));
    }

    private static List<string> ReturnOrder(bool usedBefore)
    {
        var p = new PhysicsScene();
        p.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var pooled = p.Box("pooled", new Vector3(0f, 5f, 0f), new Vector3(0.2f));
        PhysicsScene.Kinematic(pooled);
        if (!usedBefore)
        {
            pooled.SetActive(false);
        }

        p.Steps(2);
        pooled.SetActive(false);
        p.Steps(2);
        p.Physics.RenumberAtNextStep();
        p.Steps(1);

        // Both come in in one step, the new one first.
        p.Contacts.Clear();
        PhysicsScene.Kinematic(p.Box("fresh", new Vector3(0f, 0f, 0.5f), new Vector3(0.2f)));
        pooled.Transform.Position = new Vector3(0f, 0f, -0.5f);
        pooled.SetActive(true);
        p.Steps(1);
        Assert.Equal(4, p.Contacts.Count);
        return [.. p.Contacts];
    }
}


/*
 * Measures that a physics step allocates no managed memory once the scene has settled. Sixty boxes
 * fall into piles on a floor while a hundred trigger spheres run through four trigger gates. The
 * local Run moves the spheres and steps the physics; a first call warms everything up and a
 * second, continuing the same motion, is measured.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class SteadyStepAllocationTests
{
    [Fact]
    public void SteadyStep_WithRestingPilesAndPartsRunningThroughGates_AllocatesNothing()
    {
        var f = new EngineFixture();
        var scene = f.Scene;
        Solid(scene, Vector3.Zero, new Vector3(6f, 0.2f, 6f));
        for (var i = 0; i < 60; i++)
        {
            // Fills layers of 6 by 6, so 36 boxes lie below and 24 above: box 40 gets column 4,
            // row 0 and layer 1, at (0.45, 0.6, -0.75).
            var box = Solid(scene, new Vector3(((i % 6) - 2.5f) * 0.3f, 0.3f + ((i / 36) * 0.3f), (((i / 6) % 6) - 2.5f) * 0.3f), new Vector3(0.2f));
            box.AddComponent<Rigidbody>();
        }

        for (var g = 0; g < 4; g++)
        {
            var gate = scene.CreateObject("gate");
            gate.Transform.Position = new Vector3(0f, 1f, (g * 2f) - 3f);
            gate.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 0.2f), IsTrigger = true });
        }

        var parts = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
        {
            var part = scene.CreateObject("part");
            part.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
            parts.Add(part);
        }

        void Run(int steps, int from)
        {
            for (var s = from; s < from + steps; s++)
            {
                // A chain running to and fro across the gates, each part where its predecessor was.
                for (var i = 0; i < parts.Count; i++)
                {
                    // A swing of 3.5 passes the outer gates at z -3 and 3, and one period takes
                    // about 209 steps, so the 300 warm-up steps cover a full run.
                    var z = 3.5f * MathF.Sin((s - i) * 0.03f);
                    parts[i].Transform.Position = new Vector3((i % 10) * 0.1f, 1f, z);
                }

                scene.Physics.Step(0.02f);
            }
        }

        Run(300, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without live trigger pairs the zero below would say nothing about contact handling.
        Assert.True(scene.Physics.TriggerPairCount > 0);
        Assert.Equal(0, allocated);
    }

    private static SceneObject Solid(Scene scene, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject("solid");
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }
}

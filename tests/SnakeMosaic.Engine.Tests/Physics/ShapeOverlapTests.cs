/*
 * Checks the engine's direct overlap and contact tests against the solver's general NarrowPhase,
 * used here as the reference. Shape builds a sphere or a box, Place gives it a random pose, a step
 * follows, and both methods then judge the same pair. The random sources have fixed seeds, so a
 * failing pose comes back on the next run. Each loop also counts its useful samples, so it cannot
 * pass by comparing nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DirectTest_AgreesWithTheSolversGeneralTest_ForScatteredPoses(bool firstIsSphere, bool secondIsSphere)
    {
        var p = new PhysicsScene();
        var random = new Random(5);
        var a = Shape(p, firstIsSphere);
        var b = Shape(p, secondIsSphere);
        var overlaps = 0;
        for (var i = 0; i < 400; i++)
        {
            Place(a, random);
            Place(b, random);
            // The reference below reads its poses from the solver's bodies, not from the
            // transforms, so a step comes between placing and comparing.
            p.Steps(1);
            var shapeA = a.GetComponent<Collider>()!.Shape!;
            var shapeB = b.GetComponent<Collider>()!.Shape!;
            // These are references into the solver's own storage, so they are taken afresh in each
            // round, after the step.
            ref var bodyA = ref shapeA.Body.Solver.Data;
            ref var bodyB = ref shapeB.Body.Solver.Data;

            var expected = NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);

            Assert.Equal(expected, ShapeOverlap.Test(shapeA, shapeB));
            // Swapping the shapes must not change the answer, whichever kind comes first.
            Assert.Equal(expected, ShapeOverlap.Test(shapeB, shapeA));
            overlaps += expected ? 1 : 0;
        }

        // Both answers must turn up at least 20 times in 400, or a test that always said yes or no
        // could pass.
        Assert.InRange(overlaps, 20, 380);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DirectContact_PointsTheWayTheSolversGeneralTestDoes_ForShallowOverlaps(bool firstIsSphere, bool secondIsSphere)
    {
        var p = new PhysicsScene();
        var random = new Random(7);
        var a = Shape(p, firstIsSphere);
        var b = Shape(p, secondIsSphere);
        var compared = 0;
        for (var i = 0; i < 2000; i++)
        {
            Place(a, random);
            Place(b, random);
            p.Steps(1);
            var shapeA = a.GetComponent<Collider>()!.Shape!;
            var shapeB = b.GetComponent<Collider>()!.Shape!;
            ref var bodyA = ref shapeA.Body.Solver.Data;
            ref var bodyB = ref shapeB.Body.Solver.Data;
            // Only overlaps up to 0.2 deep are compared; in deeper ones several ways out can be
            // about equally short, and two correct methods may choose different normals.
            if (!NarrowPhase.Collision(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, out var pointA, out var pointB, out var normal, out var depth)
                || depth < 0f || depth > 0.2f)
            {
                continue;
            }

            Assert.True(ShapeOverlap.Contact(shapeA, shapeB, out var point, out var direct));
            // For unit vectors a dot product over 0.8 means less than about 37 degrees apart, and
            // it also fails a normal that points the opposite way.
            Assert.True(Jitter2.LinearMath.JVector.Dot(direct, normal) > 0.8f, $"direct normal {direct}, solver's {normal}");
            // The solver gives one point on each shape, so their midpoint is compared with the
            // single direct point.
            Assert.True(((pointA + pointB) * 0.5f - point).Length() < 0.3f, $"direct point {point}, solver's {pointA} / {pointB}");
            compared++;
        }

        Assert.InRange(compared, 10, 2000);
    }

    [Fact]
    public void DirectContact_OfTwoSpheresOnOnePoint_HasAUsableNormal()
    {
        // Neither sphere is placed, so both centres coincide and the line between them has no
        // length. Normalizing it would give NaN, which the length check rejects.
        var p = new PhysicsScene();
        var a = Shape(p, sphere: true);
        var b = Shape(p, sphere: true);
        p.Steps(1);

        Assert.True(ShapeOverlap.Contact(a.GetComponent<Collider>()!.Shape!, b.GetComponent<Collider>()!.Shape!, out var point, out var normal));

        Assert.Equal(1f, normal.Length(), 1e-4f);
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z));
    }

    private static SceneObject Shape(PhysicsScene p, bool sphere)
    {
        var obj = p.Scene.CreateObject(sphere ? "sphere" : "box");
        // The centres are off the object's origin, so turning and scaling the object also moves
        // the shape, and a test that ignored the offset would disagree.
        obj.AddComponent<Collider>(sphere
            ? new SphereCollider { Radius = 0.05f, IsTrigger = true, Center = new Vector3(0.02f, 0f, 0f) }
            : new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f), IsTrigger = true, Center = new Vector3(0f, 0.03f, 0f) });
        return obj;
    }

    private static void Place(SceneObject obj, Random random)
    {
        // Maps a draw from 0 to 1 onto -range to range: 0.75 with a range of 0.2 gives 0.5 * 0.2 =
        // 0.1.
        float R(float range) => ((float)random.NextDouble() * 2f - 1f) * range;
        obj.Transform.Position = new Vector3(R(0.2f), R(0.15f), R(0.15f));
        obj.Transform.EulerAngles = new Vector3(R(180f), R(180f), R(180f));
        // X and Z are scaled separately between 0.7 and 1.3, so spheres too are tried under uneven
        // scale.
        obj.Transform.LocalScale = new Vector3(1f + R(0.3f), 1f, 1f + R(0.3f));
    }
}

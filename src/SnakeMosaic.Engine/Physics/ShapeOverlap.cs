using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Exact overlap of two collider shapes where they stand. Spheres against spheres and boxes are
/// worked out directly (body parts against one another and against gates are most of the
/// trigger pairs); other pairs go to the solver's general test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, ColliderShape b)
    {
        ref var bodyA = ref a.Body.Solver.Data;
        ref var bodyB = ref b.Body.Solver.Data;
        if (a.OriginalShape is SphereShape sphereA)
        {
            if (b.OriginalShape is SphereShape sphereB)
            {
                var r = sphereA.Radius + sphereB.Radius;
                return (Center(a, bodyA) - Center(b, bodyB)).LengthSquared() <= r * r;
            }

            if (b.OriginalShape is BoxShape boxB)
            {
                return SphereInBox(Center(a, bodyA), sphereA.Radius, b, boxB, bodyB);
            }
        }
        else if (a.OriginalShape is BoxShape boxA && b.OriginalShape is SphereShape sphereB)
        {
            return SphereInBox(Center(b, bodyB), sphereB.Radius, a, boxA, bodyA);
        }

        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>
    /// Where two overlapping shapes touch and the normal from the first toward the second,
    /// worked out directly when one of them is a sphere; false for other pairs (the solver's
    /// general test then). The general test is slow for spheres lying deep in each other: snake
    /// heads spawned in a cluster cost 0.3 ms a pair that way.
    /// </summary>
    public static bool Contact(ColliderShape a, ColliderShape b, out JVector point, out JVector normal)
    {
        ref var bodyA = ref a.Body.Solver.Data;
        ref var bodyB = ref b.Body.Solver.Data;
        if (a.OriginalShape is SphereShape sphereA)
        {
            var centerA = Center(a, bodyA);
            if (b.OriginalShape is SphereShape sphereB)
            {
                var centerB = Center(b, bodyB);
                normal = Direction(centerB - centerA);
                point = ((centerA + (normal * sphereA.Radius)) + (centerB - (normal * sphereB.Radius))) * 0.5f;
                return true;
            }

            if (b.OriginalShape is BoxShape boxB)
            {
                point = ClosestInBox(centerA, b, boxB, bodyB);
                normal = Direction(point - centerA, Center(b, bodyB) - centerA);
                return true;
            }
        }
        else if (a.OriginalShape is BoxShape boxA && b.OriginalShape is SphereShape sphereB)
        {
            var centerB = Center(b, bodyB);
            point = ClosestInBox(centerB, a, boxA, bodyA);
            normal = -Direction(point - centerB, Center(a, bodyA) - centerB);
            return true;
        }

        point = default;
        normal = default;
        return false;
    }

    private static JVector Direction(JVector v, JVector fallback = default)
    {
        if (v.LengthSquared() > 1e-12f)
        {
            return JVector.Normalize(v);
        }

        return fallback.LengthSquared() > 1e-12f ? JVector.Normalize(fallback) : JVector.UnitY;
    }

    private static JVector ClosestInBox(JVector center, ColliderShape box, BoxShape boxShape, in RigidBodyData body)
    {
        var boxCenter = Center(box, body);
        var local = JVector.ConjugatedTransform(center - boxCenter, body.Orientation);
        var half = boxShape.Size * 0.5f;
        var closest = JVector.Min(JVector.Max(local, -half), half);
        return boxCenter + JVector.Transform(closest, body.Orientation);
    }

    private static JVector Center(ColliderShape shape, in RigidBodyData body) =>
        body.Position + JVector.Transform(shape.Translation, body.Orientation);

    private static bool SphereInBox(JVector center, float radius, ColliderShape box, BoxShape boxShape, in RigidBodyData body)
    {
        var local = JVector.ConjugatedTransform(center - Center(box, body), body.Orientation);
        var half = boxShape.Size * 0.5f;
        var closest = JVector.Min(JVector.Max(local, -half), half);
        return (local - closest).LengthSquared() <= radius * radius;
    }
}

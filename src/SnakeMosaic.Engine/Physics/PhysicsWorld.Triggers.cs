using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace SnakeMosaic.Engine.Physics;

// Trigger pairs: the overlaps found after each step from the broad phase's candidate pairs, kept from step to step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Finds the overlaps the solver does not report at the end of the step from its own
    /// candidate pairs (it never looks at pairs without a dynamic body, nor at pairs the contact
    /// filter turned away): triggers, and solids that are both kinematic or static. Reports
    /// those that began and forgets those that ended.
    /// </summary>
    private void ScanTriggers()
    {
        _world!.DynamicTree.EnumerateOverlaps(_scanTriggerPair, multiThread: false);
        ScanStandingArrivals();

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == _step || StillResting(pair))
            {
                continue;
            }

            _triggerPairs.Remove(key);
            pair.First.PairCount--;
            pair.Second.PairCount--;
        }
    }

    /// <summary>
    /// A shape that comes into the world (or changes its size) on a body that does not move
    /// finds its overlaps in the broad phase's candidate pairs only as long as the solver keeps
    /// them: it drops pairs of two resting bodies a slice at a time, in an order drawn afresh in
    /// every process, sometimes in the very step the shape came. A bomb over the standing picture
    /// then missed a cell in about one run of twenty. Such a shape looks for its overlaps itself,
    /// once, in the step it came; from then on a resting pair is kept as resting.
    /// </summary>
    private void NoteStandingArrival(ColliderShape shape)
    {
        if (shape.Body.Solver.MotionType != MotionType.Dynamic || !shape.Body.Solver.IsActive)
        {
            _standingArrivals.Add(shape);
        }
    }

    private void ScanStandingArrivals()
    {
        var tree = _world!.DynamicTree;
        for (var i = 0; i < _standingArrivals.Count; i++)
        {
            var shape = _standingArrivals[i];
            if (shape.Collider.Shape != shape)
            {
                // Gone again before the step.
                continue;
            }

            var sink = new ArrivalSink(this, shape);
            tree.Query(ref sink, shape.WorldBoundingBox);
        }

        _standingArrivals.Clear();
    }

    /// <summary>
    /// The solver stops offering pairs of two resting bodies, so a pair whose bodies are both
    /// asleep or static keeps its overlap: neither can have moved without waking.
    /// </summary>
    private bool StillResting(in TriggerPair pair)
    {
        if (pair.First.Shape is not { } a || pair.Second.Shape is not { } b)
        {
            return false;
        }

        var stillTrigger = a.IsTrigger || b.IsTrigger;
        return stillTrigger != pair.Solid && !a.Body.Solver.IsActive && !b.Body.Solver.IsActive && CanMeet(a, b);
    }

    /// <summary>
    /// Records a pair that overlaps at the end of the step when the solver will not: any pair
    /// with a trigger, and two solids of which neither is dynamic (a kinematic head running into
    /// a static or moving solid), since the solver only makes contacts where a dynamic body is.
    /// Two solids without a rigid body never collide, as in the solver: the picture's cells
    /// moving together were otherwise tested pair by pair in every step.
    /// </summary>
    private void ScanTriggerPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return;
        }

        var motionA = a.Body.Solver.Data.MotionType;
        var motionB = b.Body.Solver.Data.MotionType;
        var solid = !a.IsTrigger && !b.IsTrigger;
        if ((motionA == MotionType.Static && motionB == MotionType.Static && !a.Body.Parked && !b.Body.Parked)
            || (solid && (motionA == MotionType.Dynamic || motionB == MotionType.Dynamic || (a.Body.Rigidbody is null && b.Body.Rigidbody is null)))
            || !CanMeet(a, b)
            || !ShapeOverlap.Test(a, b))
        {
            return;
        }

        var first = a.Collider;
        var second = b.Collider;
        var key = PairKey(first.PhysicsId, second.PhysicsId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var exists);
        if (exists)
        {
            pair.LastSeen = _step;
            return;
        }

        pair = new TriggerPair(first, second, _step) { Solid = solid };
        first.PairCount++;
        second.PairCount++;
        if (!solid)
        {
            _events.Add(new ContactEvent(true, first, second, default, default, default, default));
        }
        else if (!_solidPairs.ContainsKey(key))
        {
            // Still known from the solver (a body that just stopped being dynamic): told already.
            _events.Add(SweptContact(a, b));
        }
    }

    /// <summary>A collision between two solids the solver does not push apart, worked out where they stand.</summary>
    private static ContactEvent SweptContact(ColliderShape a, ColliderShape b)
    {
        ref var bodyA = ref a.Body.Solver.Data;
        ref var bodyB = ref b.Body.Solver.Data;
        var point = (bodyA.Position + bodyB.Position) * 0.5f;
        var normal = bodyB.Position - bodyA.Position;
        if (ShapeOverlap.Contact(a, b, out var touch, out var direction))
        {
            point = touch;
            normal = direction;
        }
        else if (NarrowPhase.Collision(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, out var pointA, out var pointB, out var found, out _))
        {
            // The normal points from the first shape toward the second.
            point = (pointA + pointB) * 0.5f;
            normal = found;
        }

        var n = new Vector3(normal.X, normal.Y, normal.Z);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return new ContactEvent(false, a.Collider, b.Collider, PhysicsUnits.FromSolver(point), n, PhysicsUnits.FromSolver(a.Body.StepStartVelocity), PhysicsUnits.FromSolver(b.Body.StepStartVelocity));
    }

    /// <summary>Hands each shape the broad phase finds around an arriving one to the overlap scan.</summary>
    private readonly struct ArrivalSink(PhysicsWorld world, ColliderShape arrival) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            // Shapes of one body never meet, as in the solver's own pair search.
            if (item is ColliderShape other && other.Body != arrival.Body)
            {
                world.ScanTriggerPair(arrival, item);
            }
        }
    }
}

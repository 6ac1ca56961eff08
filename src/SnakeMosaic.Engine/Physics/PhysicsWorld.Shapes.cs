using Jitter2.Dynamics;

namespace SnakeMosaic.Engine.Physics;

// Shapes: a collider's shape on its body, and the pairs it leaves behind when it goes.
public sealed partial class PhysicsWorld
{
    private void Attach(Collider collider, PhysicsBody body)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++_nextColliderId;
        }

        var scale = body.Owner.Transform.LossyScale;
        var extent = collider.SolverExtent(scale);
        var shape = new ColliderShape(collider, body, collider.CreateSolverShape(extent), extent, PhysicsUnits.ToSolver(PhysicsUnits.Finite(collider.Center * scale)));
        RefreshFlags(shape);
        body.Solver.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        collider.Shape = shape;
        body.UpdateMass();
        NoteStandingArrival(shape);
    }

    /// <summary>Takes a collider's shape out of the solver; its trigger overlaps carry on (it is moving to another body).</summary>
    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape)
        {
            return;
        }

        collider.Shape = null;
        EndSolidPairs(collider);
        var body = shape.Body;
        body.Shapes.Remove(shape);
        if (body.Rigidbody is null)
        {
            DestroyBody(body);
        }
        else
        {
            body.Solver.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.UpdateMass();
        }
    }

    /// <summary>Takes a collider out of the world for good: shape and overlaps.</summary>
    private void Release(Collider collider)
    {
        Detach(collider);
        DropPairs(collider);

        // Back in the world it is numbered as it comes, as a new collider is: a pooled part kept
        // the number of its first use, which put it before or after others by its history.
        collider.PhysicsId = 0;
    }

    /// <summary>Forgets every overlap and contact of a collider that left the world.</summary>
    private void DropPairs(Collider collider)
    {
        if (collider.PairCount == 0)
        {
            return;
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.First == collider || pair.Second == collider)
            {
                _triggerPairs.Remove(key);
                pair.First.PairCount--;
                pair.Second.PairCount--;
            }
        }

        foreach (var (key, pair) in _solidPairs)
        {
            if (pair.First == collider || pair.Second == collider)
            {
                _solidPairs.Remove(key);
                pair.First.PairCount--;
                pair.Second.PairCount--;
            }
        }
    }

    private void RefreshFlags(ColliderShape shape)
    {
        var layer = shape.Collider.Owner!.Layer;
        shape.LayerIndex = (uint)layer < 32 ? layer : -1;
        shape.Group = shape.Body.Group != 0 ? shape.Body.Group : GroupAbove(shape.Body.Owner);
    }

    /// <summary>Takes up changes of trigger flag, layer, parent body, scale, size and centre.</summary>
    private void RefreshShapes(PhysicsBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        var scale = body.Owner.Transform.LossyScale;
        var changed = false;
        var reshaped = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var collider = shape.Collider;
            if (collider.IsTrigger != shape.IsTrigger)
            {
                shape.IsTrigger = collider.IsTrigger;
                changed = true;
            }

            RefreshFlags(shape);
            var extent = collider.SolverExtent(scale);
            var center = PhysicsUnits.ToSolver(PhysicsUnits.Finite(collider.Center * scale));
            if (extent != shape.Extent || center != shape.Translation)
            {
                collider.ResizeSolverShape(shape.OriginalShape, extent);
                shape.Extent = extent;
                shape.Translation = center;
                _world!.DynamicTree.Update(shape);
                NoteStandingArrival(shape);
                reshaped = true;
                changed = true;
            }
        }

        if (changed)
        {
            // Placing the body where it is drops its cached contacts (which would go on pushing
            // for a few steps) and wakes what rests on it, even on a static body.
            body.Solver.Position = body.Solver.Position;
        }

        if (reshaped)
        {
            body.UpdateMass();
        }
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SolverBody = Jitter2.Dynamics.RigidBody;

namespace SnakeMosaic.Engine.Physics;

// Bodies and membership: which solver bodies and shapes stand for which components, and how each step places them and reads them back.
public sealed partial class PhysicsWorld
{
    /// <summary>A collider or body changed membership; it is sorted out at the next step or query.</summary>
    internal void QueueSync(Component component)
    {
        if (component is Collider { SyncQueued: true } or Rigidbody { SyncQueued: true })
        {
            return;
        }

        SetQueued(component, true);
        _pending.Add(component);
    }

    internal void OnKinematicChanged(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var solver = body.Solver;
        if (rb.IsKinematic)
        {
            rb.StoredVelocity = Vector3.Zero;
            rb.StoredAngularVelocity = Vector3.Zero;
            solver.MotionType = MotionType.Kinematic;
            solver.EnableCcd = false;

            // The solver drops a kinematic body's contacts with static ones without ending them,
            // and frees their data: forget them here so none is read after it is gone.
            for (var i = 0; i < body.Shapes.Count; i++)
            {
                EndSolidPairs(body.Shapes[i].Collider);
            }

            solver.Velocity = JVector.Zero;
            solver.AngularVelocity = JVector.Zero;
        }
        else
        {
            MakeDynamic(body, rb);
        }
    }

    /// <summary>The body is moved by the solver from now on, at the velocity the game last gave it.</summary>
    private static void MakeDynamic(PhysicsBody body, Rigidbody rb)
    {
        var solver = body.Solver;
        solver.MotionType = MotionType.Dynamic;
        body.UpdateMass();
        solver.Velocity = PhysicsUnits.ToSolver(rb.StoredVelocity);
        solver.AngularVelocity = rb.StoredAngularVelocity;
    }

    private static void SetQueued(Component component, bool queued)
    {
        switch (component)
        {
            case Collider c:
                c.SyncQueued = queued;
                break;
            case Rigidbody r:
                r.SyncQueued = queued;
                break;
        }
    }

    private static void SetVelocity(SolverBody solver, in JVector linear, in JVector angular)
    {
        // Only real changes: every write of a non-zero velocity also schedules a wake-up.
        if (solver.Velocity != linear)
        {
            solver.Velocity = linear;
        }

        if (solver.AngularVelocity != angular)
        {
            solver.AngularVelocity = angular;
        }
    }

    private static void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        // The solver's setters drop the cached contacts and wake the body and its neighbours.
        body.Solver.Position = PhysicsUnits.ToSolver(position);
        body.Solver.Orientation = PhysicsUnits.ToSolver(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    /// <summary>Moves a kinematic body to a pose over the coming step, so what it pushes sees its speed.</summary>
    private static void Follow(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var solver = body.Solver;
        if (body.IsTriggerOnly)
        {
            // A trigger pushes nothing, so it needs no speed: placing it costs less than sweeping
            // it, since the broad phase inflates a moving body's bounds by a tenth of a second
            // of travel and a chain of parts would then overlap dozens of its neighbours.
            solver.Data.Orientation = PhysicsUnits.ToSolver(rotation);
            solver.Position = PhysicsUnits.ToSolver(position);
            SetVelocity(solver, JVector.Zero, JVector.Zero);
            return;
        }

        var delta = PhysicsUnits.ToSolver(position) - solver.Position;
        var turn = rotation * Quaternion.Conjugate(PhysicsUnits.FromSolver(solver.Orientation));
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }

        if (delta.LengthSquared() > TeleportDistanceSquared || turn.W < TeleportCosHalfAngle)
        {
            solver.Position = PhysicsUnits.ToSolver(position);
            solver.Orientation = PhysicsUnits.ToSolver(rotation);
            SetVelocity(solver, JVector.Zero, JVector.Zero);
            return;
        }

        var inverseDt = 1f / dt;
        var angular = JVector.Zero;
        var sinHalf = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
        if (sinHalf > 1e-7f)
        {
            var rate = 2f * MathF.Atan2(sinHalf, turn.W) * inverseDt / sinHalf;
            angular = new JVector(turn.X * rate, turn.Y * rate, turn.Z * rate);
        }

        SetVelocity(solver, delta * inverseDt, angular);
        body.Following = true;
    }

    /// <summary>
    /// Fits a body's broad-phase boxes to where it stands. A body placed out of its box gets
    /// room for a fifth of a second of its travel, and a body that then stops would keep that
    /// room for good: the standing picture's cells then paired with dozens of their neighbours,
    /// and every kept pair is walked every step.
    /// </summary>
    private void Refit(PhysicsBody body)
    {
        body.Following = false;
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            _world!.DynamicTree.Update(body.Shapes[i]);
        }
    }

    /// <summary>
    /// Sweeps a dynamic body for contacts only while one step carries it a good part of its own
    /// thickness. Slower than that it cannot pass through anything, and a pile of slow bodies
    /// would otherwise sweep every neighbour several times a step: 170 piled parts cost 30 ms.
    /// </summary>
    private static void GateContinuousDetection(PhysicsBody body, float dt)
    {
        var solver = body.Solver;
        var thickness = float.MaxValue;
        var reach = 0f;
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            var shape = body.Shapes[i];
            if (shape.IsTrigger)
            {
                continue;
            }

            var e = shape.Extent;
            var sphere = shape.Collider is SphereCollider;
            thickness = MathF.Min(thickness, sphere ? 2f * e.X : MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            reach = MathF.Max(reach, shape.Translation.Length() + (sphere ? 0f : 0.5f * e.Length()));
        }

        var wanted = false;
        if (thickness < float.MaxValue && solver.IsActive && body.Rigidbody is { ContinuousDetection: true })
        {
            var travel = (solver.Velocity.Length() + (reach * solver.AngularVelocity.Length())) * dt;

            // Switched on and off at different speeds so a body near the limit does not flicker.
            wanted = travel > thickness * (solver.EnableCcd ? ContinuousOffShare : ContinuousOnShare);
        }

        if (solver.EnableCcd != wanted)
        {
            solver.EnableCcd = wanted;
        }
    }

    private static void ApplyPendingForces(Rigidbody rb, SolverBody solver, float dt)
    {
        var change = rb.PendingVelocityChange + (rb.PendingForce * (dt / rb.Mass));
        rb.PendingForce = Vector3.Zero;
        rb.PendingVelocityChange = Vector3.Zero;
        if (change != Vector3.Zero)
        {
            solver.Velocity += PhysicsUnits.ToSolver(change);
        }
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The group of the nearest rigid body above a collider's own object, 0 if none is in the world.</summary>
    private static int GroupAbove(SceneObject owner)
    {
        for (var t = owner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { Body: { } body })
            {
                return body.Group;
            }
        }

        return 0;
    }

    /// <summary>The colliders below an object whose rigid body came or went take up their new group at the next step.</summary>
    private static void MarkDescendantsStale(Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.SceneObject.MarkCollidersStale();
            MarkDescendantsStale(child);
        }
    }

    private void SyncMembership()
    {
        // Reconciling never calls game code, so the list cannot grow while it is walked.
        for (var i = 0; i < _pending.Count; i++)
        {
            var component = _pending[i];
            SetQueued(component, false);
            switch (component)
            {
                case Rigidbody rb:
                    if (!rb.WantedInWorld && rb.Body is { } stale)
                    {
                        DestroyBody(stale);
                    }

                    if (rb.Owner is { } rbOwner)
                    {
                        Reconcile(rbOwner);
                    }

                    break;
                case Collider collider:
                    if (collider.Owner is { } owner)
                    {
                        Reconcile(owner);
                    }

                    // A collider taken off its object is no longer among its components.
                    if (!collider.WantedInWorld)
                    {
                        Release(collider);
                    }

                    break;
            }
        }

        _pending.Clear();
    }

    /// <summary>Brings the solver in line with an object's components: one body for its rigid body, or one per collider.</summary>
    private void Reconcile(SceneObject obj)
    {
        var components = obj.Components;
        Rigidbody? wanted = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Rigidbody rb)
            {
                continue;
            }

            if (wanted is null && rb.WantedInWorld)
            {
                wanted = rb;
            }
            else if (rb.Body is { } stale)
            {
                DestroyBody(stale);
            }
        }

        if (wanted is { Body: null } && TakeOver(obj, wanted) is null)
        {
            CreateBody(obj, wanted);
        }

        var target = wanted?.Body;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider)
            {
                continue;
            }

            if (!collider.WantedInWorld)
            {
                Release(collider);
            }
            else if (target is not null)
            {
                if (collider.Shape?.Body != target)
                {
                    Detach(collider);
                    Attach(collider, target);
                }
            }
            else if (collider.Shape is null || collider.Shape.Body.Rigidbody is not null)
            {
                Detach(collider);
                Attach(collider, CreateBody(obj, null));
            }
        }
    }

    private PhysicsBody CreateBody(SceneObject owner, Rigidbody? rb)
    {
        var world = EnsureWorld();
        var solver = _spareSolvers.TryPop(out var spare) ? spare : world.CreateRigidBody();
        var body = new PhysicsBody(this, owner, rb, solver, rb is null ? 0 : ++_nextGroup) { Index = _bodies.Count };
        _bodies.Add(body);
        solver.Tag = body;
        solver.Friction = DefaultFriction;

        var t = owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position, rotation))
        {
            // Placed at the origin for now; every step says so until the object is mended.
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }

        solver.Position = PhysicsUnits.ToSolver(position);
        solver.Orientation = PhysicsUnits.ToSolver(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;

        solver.EnableCcd = false;
        if (rb is null)
        {
            solver.MotionType = MotionType.Static;
            solver.AffectedByGravity = true;
            solver.AllowedMotion = MotionAxes.All;
        }
        else
        {
            SetUp(body, rb);
        }

        solver.BeginCollide += _onBeginCollide;
        solver.EndCollide += _onEndCollide;
        return body;
    }

    /// <summary>Makes a body the solver body of <paramref name="rb"/>: its motion, mass and damping.</summary>
    private static void SetUp(PhysicsBody body, Rigidbody rb)
    {
        var solver = body.Solver;
        rb.Body = body;
        MarkDescendantsStale(body.Owner.Transform);
        solver.AffectedByGravity = rb.UseGravity;
        solver.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        body.UpdateDamping();
        if (rb.IsKinematic)
        {
            solver.MotionType = MotionType.Kinematic;
            solver.Velocity = JVector.Zero;
            solver.AngularVelocity = JVector.Zero;
        }
        else
        {
            MakeDynamic(body, rb);
            solver.SetActivationState(true);
        }
    }

    /// <summary>
    /// A rigid body added to an object whose one collider stands on a body of its own takes that
    /// body over, shape and all, instead of a new one: a picture cell knocked loose does this, and
    /// a bomb knocks hundreds loose in one step (taking each shape out of the broad phase and
    /// putting it back cost 30 ms there). Null when the object is not that simple.
    /// </summary>
    private PhysicsBody? TakeOver(SceneObject obj, Rigidbody rb)
    {
        ColliderShape? only = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { WantedInWorld: true } collider)
            {
                continue;
            }

            if (only is not null || collider.Shape is not { Body: { Rigidbody: null, Shapes.Count: 1 } body } shape || body.Owner != obj)
            {
                return null;
            }

            only = shape;
        }

        if (only is null || !IsFinite(obj.Transform.Position, obj.Transform.Rotation))
        {
            return null;
        }

        var taken = only.Body;
        taken.Rigidbody = rb;
        taken.Group = ++_nextGroup;
        taken.Solver.Position = PhysicsUnits.ToSolver(obj.Transform.Position);
        taken.Solver.Orientation = PhysicsUnits.ToSolver(obj.Transform.Rotation);
        taken.SyncedPosition = obj.Transform.Position;
        taken.SyncedRotation = obj.Transform.Rotation;
        taken.Stale = true;
        SetUp(taken, rb);
        RefreshFlags(only);
        return taken;
    }

    private void DestroyBody(PhysicsBody body)
    {
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            var collider = body.Shapes[i].Collider;
            if (collider.Shape == body.Shapes[i])
            {
                collider.Shape = null;
            }

            // The solver drops the body's contacts without ending them.
            if (collider.WantedInWorld)
            {
                EndSolidPairs(collider);
            }
            else
            {
                DropPairs(collider);
            }
        }

        body.Solver.BeginCollide -= _onBeginCollide;
        body.Solver.EndCollide -= _onEndCollide;
        Retire(body);
        body.Shapes.Clear();
        if (body.Rigidbody is { } rb)
        {
            rb.Body = null;
            rb.ResetMotion();
            MarkDescendantsStale(body.Owner.Transform);
        }

        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    /// <summary>
    /// Keeps a body's solver body for the next one instead of removing it: pooled body parts and
    /// picture cells come and go by the thousand each level, and each new solver body brought
    /// its contact and constraint sets with it (about 3 MB a level). A spare body has no shapes,
    /// so nothing finds it, and it stands still, so the solver never visits it.
    /// </summary>
    private void Retire(PhysicsBody body)
    {
        var solver = body.Solver;
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            solver.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        // A collider's own body loses its last shape from our list before it comes here.
        while (solver.Shapes.Count > 0)
        {
            solver.RemoveShape(solver.Shapes[^1], MassInertiaUpdateMode.Preserve);
        }

        solver.Tag = null;
        solver.EnableCcd = false;
        if (solver.MotionType != MotionType.Static)
        {
            solver.Velocity = JVector.Zero;
            solver.AngularVelocity = JVector.Zero;
            solver.MotionType = MotionType.Static;
        }
        _spareSolvers.Push(solver);
    }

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

    private void SyncBody(PhysicsBody body, float dt)
    {
        var t = body.Owner.Transform;
        Vector3 position;
        Quaternion rotation;
        var moved = false;
        if (!body.Stale && t.Version == body.SyncedVersion)
        {
            // Nothing touched the object or its colliders since the pose was last placed or read:
            // most bodies of a level stand still, and reading each one's pose and shapes every
            // step was the largest part of the step.
            position = body.SyncedPosition;
            rotation = body.SyncedRotation;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
            if (!IsFinite(position, rotation))
            {
                // A broken transform must not poison the solver: the body stays where it was.
                if (!body.BadPoseReported)
                {
                    body.BadPoseReported = true;
                    Log.Error($"Physics: '{body.Owner.Name}' stands at {position} turned {rotation}; its body stays where it was.");
                }

                return;
            }

            body.BadPoseReported = false;
            body.Stale = false;
            body.SyncedVersion = t.Version;
            RefreshShapes(body);
            moved = position != body.SyncedPosition || rotation != body.SyncedRotation;
        }

        var solver = body.Solver;
        var rb = body.Rigidbody;
        body.WriteBack = false;

        if (rb is { IsKinematic: false })
        {
            if (rb.MoveTargetPosition is { } p)
            {
                position = p;
                moved = true;
            }

            if (rb.MoveTargetRotation is { } r)
            {
                rotation = r;
                moved = true;
            }

            if (rb.MoveTargetPosition.HasValue || rb.MoveTargetRotation.HasValue)
            {
                // Placed where the object does not stand: compared with the object again next step.
                body.Stale = true;
            }

            rb.MoveTargetPosition = null;
            rb.MoveTargetRotation = null;

            // The game placed the object: the body jumps there and keeps its velocity.
            if (moved)
            {
                Teleport(body, position, rotation);
            }

            ApplyPendingForces(rb, solver, dt);
            GateContinuousDetection(body, dt);
            body.WriteBack = true;
            return;
        }

        if (rb is not null)
        {
            // Kinematic bodies are not pushed.
            rb.PendingForce = Vector3.Zero;
            rb.PendingVelocityChange = Vector3.Zero;
            if (rb.MoveTargetPosition.HasValue || rb.MoveTargetRotation.HasValue)
            {
                Follow(body, rb.MoveTargetPosition ?? position, rb.MoveTargetRotation ?? rotation, dt);
                rb.MoveTargetPosition = null;
                rb.MoveTargetRotation = null;
                body.WriteBack = true;
                body.Stale = true;
                return;
            }
        }

        if (moved)
        {
            if (solver.MotionType == MotionType.Static)
            {
                solver.MotionType = MotionType.Kinematic;
            }

            Follow(body, position, rotation, dt);
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            return;
        }

        if (rb is not null && (rb.StoredVelocity != Vector3.Zero || rb.StoredAngularVelocity != Vector3.Zero))
        {
            SetVelocity(solver, PhysicsUnits.ToSolver(rb.StoredVelocity), rb.StoredAngularVelocity);
            body.WriteBack = true;
            return;
        }

        if (solver.MotionType == MotionType.Kinematic)
        {
            SetVelocity(solver, JVector.Zero, JVector.Zero);
            if (body.Following)
            {
                Refit(body);
            }
        }
    }

    /// <summary>Writes moved bodies to their objects, parents before children, so no body is carried by a parent that moved itself.</summary>
    private void WriteBack()
    {
        _writes.Clear();
        var maxDepth = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.WriteBack && body.Solver.IsActive)
            {
                body.Depth = DepthOf(body.Owner.Transform);
                maxDepth = Math.Max(maxDepth, body.Depth);
                _writes.Add(body);
            }
        }

        for (var depth = 0; depth <= maxDepth && _writes.Count > 0; depth++)
        {
            for (var i = 0; i < _writes.Count; i++)
            {
                var body = _writes[i];
                if (body.Depth != depth)
                {
                    continue;
                }

                var t = body.Owner.Transform;
                t.SetPositionAndRotation(PhysicsUnits.FromSolver(body.Solver.Position), PhysicsUnits.FromSolver(body.Solver.Orientation));
                body.SyncedPosition = t.Position;
                body.SyncedRotation = t.Rotation;
                body.SyncedVersion = t.Version;
            }
        }

        _writes.Clear();
    }
}

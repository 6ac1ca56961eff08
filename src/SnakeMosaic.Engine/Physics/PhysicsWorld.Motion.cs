using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SolverBody = Jitter2.Dynamics.RigidBody;

namespace SnakeMosaic.Engine.Physics;

// Motion: how each step places bodies from their transforms and the game's forces, and writes the solver's moves back.
public sealed partial class PhysicsWorld
{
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
            if (rb is null)
            {
                // A collider the game moved and then left standing goes back to being static: a
                // kinematic body stays awake for a second after it stops, and keeps its pairs
                // with every neighbour it overlaps. The picture's thousand cells, moved to each
                // level's end, kept about two thousand pairs awake on the home screen.
                solver.MotionType = MotionType.Static;
                body.Parked = true;
            }
            else
            {
                SetVelocity(solver, JVector.Zero, JVector.Zero);
            }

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

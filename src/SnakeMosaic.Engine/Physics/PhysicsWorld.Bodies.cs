using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

// Bodies and membership: which solver bodies stand for which components.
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
}

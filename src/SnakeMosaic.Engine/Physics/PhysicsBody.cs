using System.Numerics;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.SceneGraph;
using SolverBody = Jitter2.Dynamics.RigidBody;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// One body of the solver: either a <see cref="Physics.Rigidbody"/> with the colliders of its
/// object, or a collider on an object without one.
/// </summary>
internal sealed class PhysicsBody(PhysicsWorld world, SceneObject owner, Rigidbody? rigidbody, SolverBody solver, int group)
{
    public PhysicsWorld World { get; } = world;

    public SceneObject Owner { get; } = owner;

    /// <summary>The component, or null for a collider's own body (a rigid body may take such a body over).</summary>
    public Rigidbody? Rigidbody { get; set; } = rigidbody;

    public SolverBody Solver { get; } = solver;

    public List<ColliderShape> Shapes { get; } = new(1);

    /// <summary>The group its shapes carry: the rigid body's number, 0 for a collider's own body.</summary>
    public int Group { get; set; } = group;

    /// <summary>Place in the world's list.</summary>
    public int Index { get; set; }

    /// <summary>The object's world pose when the world last placed or read it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The object's <see cref="Transform.Version"/> when its pose was last placed or read.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>
    /// The next step reads the object's pose and colliders afresh, although its transform did
    /// not change: a collider's size, centre, trigger flag or layer did, or the rigid body above.
    /// </summary>
    public bool Stale { get; set; } = true;

    /// <summary>The step moves the body on its own, so its pose goes back to the object afterwards.</summary>
    public bool WriteBack { get; set; }

    public int Depth { get; set; }

    /// <summary>
    /// The game moved it over the last step at a speed, so its broad-phase boxes carry room for
    /// that motion; they are fitted again once it stands still.
    /// </summary>
    public bool Following { get; set; }

    /// <summary>
    /// A collider's own body that the game moved and then left standing, made static again. It
    /// still meets static colliders as a moved one does (a bomb dropped on the standing picture),
    /// where two colliders that never moved do not.
    /// </summary>
    public bool Parked { get; set; }

    /// <summary>The object's transform held a value that is not a number, and that was logged.</summary>
    public bool BadPoseReported { get; set; }

    /// <summary>
    /// The velocity going into the current step, in solver units. Contacts report it: by the
    /// time the solver announces a contact it may already have slowed the body.
    /// </summary>
    public Jitter2.LinearMath.JVector StepStartVelocity { get; set; }

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>A body that is not dynamic and whose every shape is a trigger: it only ever reports overlaps.</summary>
    public bool IsTriggerOnly
    {
        get
        {
            if (Shapes.Count == 0 || IsDynamic)
            {
                return false;
            }

            for (var i = 0; i < Shapes.Count; i++)
            {
                if (!Shapes[i].IsTrigger)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void UpdateMass()
    {
        if (Rigidbody is { } rb && Solver.MotionType == MotionType.Dynamic)
        {
            Solver.SetMassInertia(rb.Mass);
        }
    }

    public void UpdateDamping()
    {
        if (Rigidbody is not { } rb)
        {
            return;
        }

        // Drag per second turned into the solver's loss per fixed step.
        var dt = World.FixedDeltaTime;
        var linear = rb.Drag * dt / (1f + (rb.Drag * dt));
        var angular = rb.AngularDrag * dt / (1f + (rb.AngularDrag * dt));
        Solver.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world, with the colliders on the same object as its
/// shapes (colliders on child objects stay bodies of their own that follow their transforms).
/// A dynamic body is moved by the world and writes its world pose back to its object; a kinematic
/// body follows its object when the object is moved, and otherwise moves by its own velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.World.OnKinematicChanged(Body);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body)
            {
                body.Solver.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite number.");
            }

            _mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>How fast the velocity fades, per second (0: not at all).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            Body?.UpdateDamping();
        }
    }

    /// <summary>How fast the spin fades, per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            Body?.UpdateDamping();
        }
    }

    /// <summary>
    /// Whether the world sweeps the body while it moves fast enough to pass through something
    /// between two steps (on by default). Bodies that only ever tumble among their own kind, away
    /// from thin walls, can do without it: in a pile every body sweeps against every neighbour.
    /// </summary>
    public bool ContinuousDetection { get; set; } = true;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is { } body)
            {
                body.Solver.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body && !_isKinematic ? PhysicsUnits.FromSolver(body.Solver.Velocity) : _velocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body is { } body && !_isKinematic)
            {
                body.Solver.Velocity = PhysicsUnits.ToSolver(value);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body && !_isKinematic ? Convert(body.Solver.AngularVelocity) : _angularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body is { } body && !_isKinematic)
            {
                body.Solver.AngularVelocity = new Jitter2.LinearMath.JVector(value.X, value.Y, value.Z);
            }
        }
    }

    /// <summary>True while the world has put the body to rest; a push, a velocity or a move wakes it.</summary>
    public bool IsSleeping => Body is { } body && !body.Solver.IsActive;

    internal PhysicsBody? Body { get; set; }

    internal SceneObject? Owner { get; private set; }

    internal bool SyncQueued { get; set; }

    internal bool Removed { get; private set; }

    internal bool WantedInWorld => Live && !Removed && IsActiveAndEnabled;

    /// <summary>Forces in newtons waiting to be applied over the next step.</summary>
    internal Vector3 PendingForce { get; set; }

    /// <summary>Velocity changes waiting for the next step.</summary>
    internal Vector3 PendingVelocityChange { get; set; }

    internal Vector3? MoveTargetPosition { get; set; }

    internal Quaternion? MoveTargetRotation { get; set; }

    /// <summary>
    /// The velocity last given by the game: what a kinematic body moves by while its object stands
    /// still, and what a body starts with when it joins the world.
    /// </summary>
    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        Body?.Solver.SetActivationState(true);
    }

    public void Sleep() => Body?.Solver.SetActivationState(false);

    /// <summary>
    /// Moves a kinematic body to a world position during the next step, pushing what is in the
    /// way, and writes it to the object after the step. A dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        RequireFinite(position, nameof(position));
        MoveTargetPosition = position;
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"A body cannot turn to {rotation}.", nameof(rotation));
        }

        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints) =>
        MotionAxes.All & ~(MotionAxes)((int)constraints & (int)MotionAxes.All);

    /// <summary>Forgets the motion of a body that leaves the world, as a fresh body starts at rest.</summary>
    internal void ResetMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
        MoveTargetPosition = null;
        MoveTargetRotation = null;
    }

    internal override void OnAttached() => Owner = SceneObject;

    internal override void OnBecameActive() => QueueSync();

    internal override void OnBecameInactive() => QueueSync();

    internal override void OnRemoved()
    {
        Removed = true;
        QueueSync();
    }

    private static Vector3 Convert(in Jitter2.LinearMath.JVector v) => new(v.X, v.Y, v.Z);

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{name} must be finite, not {value}.", name);
        }
    }

    private void QueueSync() => Owner?.Scene.Physics.QueueSync(this);
}

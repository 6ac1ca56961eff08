using System.Numerics;
using Jitter2.Collision.Shapes;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// A shape in the physics world. A trigger reports overlaps and never pushes; a solid
/// collider collides. The flag may change at run time and takes effect at the next physics step.
/// Without a <see cref="Rigidbody"/> on its own object the collider is static until its transform
/// moves, and from then on kinematic: it follows its transform every step.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            QueueSync();
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            MarkShapeStale();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeStale();
        }
    }

    /// <summary>The body this collider moves with: on its object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The object it was attached to; kept after the component is taken off.</summary>
    internal SceneObject? Owner { get; private set; }

    /// <summary>Its shape in the solver while it is part of the world.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>Stable number within the world, for pair keys and a deterministic order of contacts.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>How many trigger overlaps and solid contacts the world holds for this collider.</summary>
    internal int PairCount { get; set; }

    internal bool SyncQueued { get; set; }

    internal bool Removed { get; private set; }

    internal bool WantedInWorld => Live && !Removed && IsActiveAndEnabled;

    /// <summary>The solver's size of the shape for the object's lossy scale, in solver units.</summary>
    internal abstract Vector3 SolverExtent(Vector3 lossyScale);

    internal abstract RigidBodyShape CreateSolverShape(Vector3 extent);

    internal abstract void ResizeSolverShape(RigidBodyShape shape, Vector3 extent);

    /// <summary>The next step takes up a change of size, centre, trigger flag or layer.</summary>
    internal void MarkShapeStale()
    {
        if (Shape is { } shape)
        {
            shape.Body.Stale = true;
        }
    }

    internal override void OnAttached() => Owner = SceneObject;

    internal override void OnBecameActive() => QueueSync();

    internal override void OnBecameInactive() => QueueSync();

    internal override void OnRemoved()
    {
        Removed = true;
        QueueSync();
    }

    private void QueueSync() => Owner?.Scene.Physics.QueueSync(this);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// A collider's shape in the solver: the box or sphere moved to the collider's centre within
/// its body. Caches the flags the contact filters read on every pair, refreshed each step.
/// </summary>
internal sealed class ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape inner, Vector3 extent, JVector center)
    : TransformedShape(inner, center)
{
    public Collider Collider { get; } = collider;

    public PhysicsBody Body { get; } = body;

    public Vector3 Extent { get; set; } = extent;

    public bool IsTrigger { get; set; } = collider.IsTrigger;

    /// <summary>The layer's bit index, or -1 for a layer outside 0..31 (which collides with everything).</summary>
    public int LayerIndex { get; set; } = -1;

    /// <summary>Colliders under one rigid body share a group and never touch one another; 0 is none.</summary>
    public int Group { get; set; }
}

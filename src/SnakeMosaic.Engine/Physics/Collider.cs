using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// A shape in the physics world. A trigger reports overlaps and never pushes; a solid
/// collider collides. The flag may change at run time.
/// </summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with: on its object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}

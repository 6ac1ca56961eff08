using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// A solid contact as the receiving behaviour sees it: the other collider, where they met, the
/// other's velocity relative to the receiver's at the moment of contact, and the contact normal
/// pointing from the other collider toward the receiver. A value, so telling a contact costs no allocation.
/// </summary>
public readonly struct Collision(Collider collider, Vector3 point, Vector3 relativeVelocity, Vector3 normal = default)
{
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; } = point;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    public Vector3 Normal { get; } = normal;
}

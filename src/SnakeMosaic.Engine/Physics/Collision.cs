using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>A solid contact as the receiving behaviour sees it: the other collider and where they met.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; } = point;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}

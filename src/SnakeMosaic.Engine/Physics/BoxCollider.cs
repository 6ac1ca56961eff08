using System.Numerics;

namespace SnakeMosaic.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's local space, before its scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

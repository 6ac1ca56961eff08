using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world. A dynamic body is moved by the world and
/// writes its pose back to its object; a kinematic body follows its object (or its velocity).
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        _ = force;
        _ = mode;
    }
}

/*
 * Gives a collider a box in the solver; a new size only marks its body stale, and the next physics
 * step resizes the shape in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SnakeMosaic.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeStale();
        }
    }

    internal override Vector3 SolverExtent(Vector3 lossyScale)
    {
        // Abs keeps a mirrored object's box positive: edge 1 at scale -0.2 gives 2 solver units.
        var size = Vector3.Abs(Size * lossyScale) * PhysicsUnits.Scale;
        return new Vector3(PhysicsUnits.Extent(size.X), PhysicsUnits.Extent(size.Y), PhysicsUnits.Extent(size.Z));
    }

    internal override RigidBodyShape CreateSolverShape(Vector3 extent) => new BoxShape(extent);

    /// <summary>
    /// The cast holds because the world passes back the shape CreateSolverShape made.
    /// </summary>
    internal override void ResizeSolverShape(RigidBodyShape shape, Vector3 extent) => ((BoxShape)shape).Size = extent;
}

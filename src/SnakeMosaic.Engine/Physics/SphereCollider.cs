/*
 * Sizes the solver's sphere from a local radius and the object's world scale. SolverExtent packs
 * the scaled radius into X and leaves Y and Z at zero, and both creating and resizing the solver
 * shape read X alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SnakeMosaic.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space, before its scale (the largest axis of the scale counts).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeStale();
        }
    }

    internal override Vector3 SolverExtent(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        // Signs are dropped: radius 0.5 under scale (1, -3, 2) gives 1.5 before
        // PhysicsUnits.Scale.
        var r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * PhysicsUnits.Scale;
        return new Vector3(PhysicsUnits.Extent(r), 0f, 0f);
    }

    internal override RigidBodyShape CreateSolverShape(Vector3 extent) => new SphereShape(extent.X);

    internal override void ResizeSolverShape(RigidBodyShape shape, Vector3 extent) => ((SphereShape)shape).Radius = extent.X;
}

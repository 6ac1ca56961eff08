using System.Numerics;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// The solver runs ten times larger than the game's metres. Its fixed tolerances (allowed
/// penetration 0.01, contact break distance 0.02, broad-phase margin 0.1) suit shapes near unit
/// size, while our body parts and pixels are about 0.1 across: at game scale they would sink
/// a tenth of their size and lose contacts at the slightest drift.
/// </summary>
internal static class PhysicsUnits
{
    public const float Scale = 10f;
    public const float InverseScale = 1f / Scale;

    public static JVector ToSolver(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);

    public static Vector3 FromSolver(in JVector v) => new(v.X * InverseScale, v.Y * InverseScale, v.Z * InverseScale);

    public static JQuaternion ToSolver(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion FromSolver(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A shape size the solver accepts: at least a tenth of a millimetre, and never NaN.</summary>
    public static float Extent(float solverSize) => solverSize > PhysicsWorld.MinimumSolverExtent ? solverSize : PhysicsWorld.MinimumSolverExtent;

    /// <summary>An offset the solver accepts: what is not a number counts as zero.</summary>
    public static Vector3 Finite(Vector3 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
}

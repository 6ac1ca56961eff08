using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// A bare Jitter2 world holding copies of a scene's solver bodies: the same shapes, poses,
/// motion types, masses, damping, friction and velocities, and nothing of ours. The one thing
/// it keeps from our world is what the game never solves: a trigger's shape stays out of its
/// contacts through a broad-phase filter, as ours does (a trigger copied as a solid box collided
/// with every head of the group and made the bare world look slower than it is).
/// </summary>
internal static class BareCopy
{
    private static readonly PropertyInfo? TriggerFlag = typeof(Engine.Physics.PhysicsWorld).Assembly
        .GetType("SnakeMosaic.Engine.Physics.ColliderShape", throwOnError: false)?.GetProperty("IsTrigger");

    public static World Copy(IReadOnlyList<RigidBody> sources, World like, out RigidBody[] copies)
    {
        var triggers = new HashSet<IDynamicTreeProxy>();
        var world = new World
        {
            SolveMode = like.SolveMode,
            Gravity = like.Gravity,
            SubstepCount = like.SubstepCount,
            SolverIterations = like.SolverIterations,
            CcdRelaxationFactor = like.CcdRelaxationFactor,
            CcdVelocityThreshold = like.CcdVelocityThreshold,
            BroadPhaseFilter = new TriggerFilter(triggers),
        };
        copies = new RigidBody[sources.Count];
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var copy = world.CreateRigidBody();
            foreach (var shape in source.Shapes)
            {
                var original = shape is TransformedShape t ? t.OriginalShape : shape;
                RigidBodyShape inner = original switch
                {
                    SphereShape sphere => new SphereShape(sphere.Radius),
                    BoxShape box => new BoxShape(box.Size),
                    _ => throw new InvalidOperationException($"No copy for {original.GetType().Name}."),
                };
                var translation = shape is TransformedShape moved ? moved.Translation : JVector.Zero;
                var added = translation == JVector.Zero ? inner : new TransformedShape(inner, translation);
                copy.AddShape(added, MassInertiaUpdateMode.Preserve);
                if ((TriggerFlag ?? throw new InvalidOperationException("The engine's collider shapes no longer say whether they are triggers.")).GetValue(shape) is true)
                {
                    triggers.Add(added);
                }
            }

            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            copy.MotionType = source.MotionType;
            copy.AffectedByGravity = source.AffectedByGravity;
            copy.Friction = source.Friction;
            copy.Restitution = source.Restitution;
            copy.Damping = source.Damping;
            copy.AllowedMotion = source.AllowedMotion;
            if (source.MotionType == MotionType.Dynamic)
            {
                copy.SetMassInertia(source.Mass);
            }

            if (source.MotionType != MotionType.Static)
            {
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
            }

            copy.EnableCcd = source.EnableCcd;
            copies[i] = copy;
        }

        return world;
    }

    private sealed class TriggerFilter(HashSet<IDynamicTreeProxy> triggers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !triggers.Contains(proxyA) && !triggers.Contains(proxyB);
    }
}

using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// The inside of a scene's physics world that the engine keeps to itself, reached once by
/// reflection so a benchmark can step it alone and copy its bodies into a bare world. The
/// step is a bound delegate: calling it costs what a direct call does.
/// </summary>
internal sealed class PhysicsView
{
    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private readonly PhysicsWorld _world;
    private readonly Action<float> _step;

    public PhysicsView(PhysicsWorld world)
    {
        _world = world;
        _step = typeof(PhysicsWorld).GetMethod("Step", Inside)!.CreateDelegate<Action<float>>(world);
    }

    public World Solver => SolverOrNull ?? throw new InvalidOperationException("The scene's physics world has no solver yet.");

    /// <summary>The solver, or null before the first body joins.</summary>
    public World? SolverOrNull => (World?)typeof(PhysicsWorld).GetField("_world", Inside)!.GetValue(_world);

    public int TriggerPairs => (int)typeof(PhysicsWorld).GetProperty("TriggerPairCount", Inside)!.GetValue(_world)!;

    public void Step(float dt) => _step(dt);

    /// <summary>Each solver body with the object it belongs to.</summary>
    public IEnumerable<(SceneObject Owner, RigidBody Solver)> Bodies()
    {
        foreach (var body in (IEnumerable)typeof(PhysicsWorld).GetField("_bodies", Inside)!.GetValue(_world)!)
        {
            var type = body.GetType();
            yield return ((SceneObject)type.GetProperty("Owner")!.GetValue(body)!, (RigidBody)type.GetProperty("Solver")!.GetValue(body)!);
        }
    }
}

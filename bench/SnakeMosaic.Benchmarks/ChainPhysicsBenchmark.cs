using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// One physics step of a running group (its snakes' heads and body parts in their chains),
/// side by side with a bare Jitter2 world holding the same bodies and shapes (its triggers kept
/// out of its contacts, as the game never solves them: see <see cref="BareCopy"/>). Both replay
/// the same recorded poses, so each step places every body the same way; only the world
/// that steps differs. The parts scale with the group (13, 26 and 52 snakes).
/// </summary>
[MemoryDiagnoser]
public class ChainPhysicsBenchmark
{
    private const int TraceSteps = 120;
    private const float Step = 0.02f;

    private readonly ManualClock _clock = new();
    private GameEngine _engine = null!;
    private Scene _scene = null!;
    /// <summary>
    /// Index i here, in each _trace entry and in _bareBodies refers to one and the same body, so
    /// the order fixed in Setup must not change afterwards.
    /// </summary>
    private Transform[] _objects = null!;
    private (Vector3 Position, Quaternion Rotation)[][] _trace = null!;
    private World _bare = null!;
    private RigidBody[] _bareBodies = null!;
    /// <summary>
    /// Trace entry the next benchmark call will replay. It wraps from 119 to 0, so once per cycle
    /// the bodies jump from the last recorded pose back to the first, in both worlds alike.
    /// </summary>
    private int _next;
    private PhysicsView _physics = null!;

    [Params(325, 650, 1300)]
    public int Parts { get; set; }

    public int Snakes { get; private set; }

    /// <summary>
    /// Reads through _physics, which Setup assigns, so it can only be used after Setup has run.
    /// </summary>
    public int TriggerPairs => _physics.TriggerPairs;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(_clock, seed: 1);
        _scene = _engine.CreateScene("snakes");
        _scene.BeginHold();
        var colors = _scene.CreateObject("colours").AddComponent<SnakeColorManager>();
        colors.targetColors = ColorSetFile.Load(new ContentResourceStore(ContentResourceStore.LocateContentRoot())).Sets;
        _scene.CreateObject("pool").AddComponent<Game.Snake.ObjectPoolManager>().poolObject = SnakeSceneBuilder.BodyPartTemplate();
        var group = SnakeSceneBuilder.BuildGroup(_scene);
        _scene.CreateObject("driver").AddComponent<StraightAhead>().Group = group;
        _scene.EndHold();
        Run(0.1);
        group.AddBodyParts(Parts - group.GetSnakeValue(), true);
        Run(2.0);
        Snakes = group.Snakes.Count;
        _physics = new PhysicsView(_scene.Physics);

        // Every object with a body, parents before children, and their poses over a stretch of running.
        var bodies = _physics.Bodies().OrderBy(b => Depth(b.Owner.Transform)).ToArray();
        _objects = [.. bodies.Select(b => b.Owner.Transform)];
        _trace = new (Vector3, Quaternion)[TraceSteps][];
        for (var s = 0; s < TraceSteps; s++)
        {
            Run(Step);
            _trace[s] = [.. _objects.Select(t => (t.Position, t.Rotation))];
        }

        _bare = BareCopy.Copy([.. bodies.Select(b => b.Solver)], _physics.Solver, out _bareBodies);
    }

    [Benchmark(Baseline = true, Description = "Bare Jitter2 world, same bodies")]
    public void BareWorld()
    {
        var poses = _trace[_next];
        _next = (_next + 1) % TraceSteps;
        for (var i = 0; i < _bareBodies.Length; i++)
        {
            var body = _bareBodies[i];
            var (p, q) = poses[i];
            // The solver works at ten times the engine's scale, so recorded positions are
            // multiplied by 10: an engine z of 1.5 becomes 15. Rotations have no length and pass
            // unchanged.
            body.Position = new JVector(p.X * 10f, p.Y * 10f, p.Z * 10f);
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        }

        _bare.Step(Step, multiThread: false);
    }

    [Benchmark(Description = "Our physics world")]
    public void OurWorld()
    {
        var poses = _trace[_next];
        _next = (_next + 1) % TraceSteps;
        for (var i = 0; i < _objects.Length; i++)
        {
            var (p, q) = poses[i];
            _objects[i].SetPositionAndRotation(p, q);
        }

        // Steps the physics world alone. The engine's Frame is not called here, so no behaviour
        // runs and the replayed poses are the only movement put in.
        _physics.Step(Step);
    }

    /// <summary>Steps both worlds by hand and prints where their time goes, stage by stage (Jitter2's own timings).</summary>
    public static void PrintStages(int parts, int steps)
    {
        // No benchmark runner is involved here, so Setup has to be called directly before either
        // world is stepped.
        var b = new ChainPhysicsBenchmark { Parts = parts };
        b.Setup();
        var bare = new double[(int)World.Timings.Last];
        var ours = new double[(int)World.Timings.Last];
        double bareTotal = 0, oursTotal = 0;
        for (var s = 0; s < steps; s++)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            b.BareWorld();
            // The total covers writing the poses as well as the solver step, so it can exceed the
            // sum of the stage rows.
            bareTotal += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Add(bare, b._bare.DebugTimings);
            // BareWorld has already advanced the cursor; adding 119 modulo 120 moves it back by
            // one without going negative. After replaying entry 119 the cursor is 0, and (0 + 119)
            // % 120 gives 119 again, so OurWorld replays the same poses.
            b._next = (b._next + TraceSteps - 1) % TraceSteps;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            b.OurWorld();
            oursTotal += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Add(ours, b._physics.Solver.DebugTimings);
        }

        Console.WriteLine($"{parts} parts in {b.Snakes} snakes, {steps} steps; {b.TriggerPairs} trigger pairs kept; tree pairs {b._physics.Solver.DynamicTree.HashSetInfo} ours, {b._bare.DynamicTree.HashSetInfo} bare");
        Console.WriteLine($"{"stage",-18} {"bare ms",10} {"ours ms",10}");
        for (var i = 0; i < bare.Length; i++)
        {
            Console.WriteLine($"{(World.Timings)i,-18} {bare[i] / steps,10:F4} {ours[i] / steps,10:F4}");
        }

        Console.WriteLine($"{"whole step",-18} {bareTotal / steps,10:F4} {oursTotal / steps,10:F4}   ratio {oursTotal / bareTotal:F2}");
    }

    /// <summary>
    /// Accumulates one step's stage timings into the running sums, stopping at the shorter of the
    /// two. It is called straight after each step, before another step replaces the values.
    /// </summary>
    private static void Add(double[] sum, ReadOnlySpan<double> timings)
    {
        for (var i = 0; i < sum.Length && i < timings.Length; i++)
        {
            sum[i] += timings[i];
        }
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 1 for its child. Sorting by it puts parents first.
    /// </summary>
    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Step)
        {
            // Reset before each frame because the group changes the time scale as it grows, which
            // would alter how much simulated time a frame covers.
            _engine.Time.TimeScale = 1f;
            _clock.Advance(Step);
            _engine.Frame();
        }
    }

    /// <summary>Hands the group's straight-ahead velocity to every snake, as the running group does each step.</summary>
    [ExecutionOrder(-100)]
    private sealed class StraightAhead : Behaviour
    {
        public SnakesManager Group { get; set; } = null!;

        protected override void FixedUpdate()
        {
            // The product is itself the velocity, not a distance: with a DeltaTime of 0.02 it is 5
            // units per second along z.
            var velocity = new Vector3(0f, 0f, 250f * Time.DeltaTime);
            Group.GetComponent<Rigidbody>()!.Velocity = velocity;
            var snakes = Group.Snakes;
            for (var i = 0; i < snakes.Count; i++)
            {
                snakes[i].SnakeMove(velocity);
            }
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// One fixed step (one frame of exactly one step) of a busy level's physics: 700 body parts,
/// kinematic trigger spheres of radius 0.05 in seven chains running round through trigger gates,
/// and 300 dynamic boxes of 0.1 to 0.3 resting in piles on the floor. Also one tap ray cast.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Chains = 7;
    private const int PartsPerChain = 100;
    private const int Boxes = 300;

    private readonly ManualClock _clock = new();
    private GameEngine _engine = null!;
    private Scene _scene = null!;
    private Ray _tap;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(_clock, seed: 1);
        _scene = _engine.CreateScene("bench");
        var random = _engine.Random;

        var floor = _scene.CreateObject("floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.2f, 40f) });
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);

        // Six piles of fifty boxes, dropped in layers and left to settle.
        for (var i = 0; i < Boxes; i++)
        {
            var pile = i / 50;
            var k = i % 50;
            var box = _scene.CreateObject("box");
            var centre = new Vector3(-7.5f + (pile * 3f), 0f, 6f);
            box.Transform.Position = centre + new Vector3(((k % 5) - 2f) * 0.35f, 0.2f + ((k / 25) * 0.35f), (((k / 5) % 5) - 2f) * 0.35f);
            box.Transform.EulerAngles = new Vector3(0f, random.Range(0f, 90f), 0f);
            var size = random.Range(0.1f, 0.3f);
            box.AddComponent(new BoxCollider { Size = new Vector3(size) });
            box.AddComponent<Rigidbody>();
        }

        for (var g = 0; g < 8; g++)
        {
            var gate = _scene.CreateObject("gate");
            var angle = g * MathF.PI / 4f;
            gate.Transform.Position = new Vector3(2.5f * MathF.Cos(angle), 0.5f, 2.5f * MathF.Sin(angle));
            gate.Transform.EulerAngles = new Vector3(0f, -angle * 180f / MathF.PI, 0f);
            gate.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 0.2f), IsTrigger = true });
        }

        var driver = _scene.CreateObject("chains").AddComponent<ChainDriver>();
        for (var c = 0; c < Chains; c++)
        {
            for (var i = 0; i < PartsPerChain; i++)
            {
                var part = _scene.CreateObject("part");
                part.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
                driver.Parts.Add(part.Transform);
            }
        }

        driver.PartsPerChain = PartsPerChain;
        _tap = new Ray(new Vector3(-7.5f, 5f, 0f), Vector3.Normalize(new Vector3(0f, -5f, 6f)));

        // Let the piles come to rest.
        for (var i = 0; i < 400; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        _clock.Advance(0.02);
        _engine.Frame();
    }

    [Benchmark]
    public bool TapRaycast() => _scene.Physics.Raycast(_tap, float.PositiveInfinity, out _);

    /// <summary>Runs the chains round a circle: every part stands where the one ahead of it was a step earlier.</summary>
    private sealed class ChainDriver : Behaviour
    {
        private int _step;

        public List<Transform> Parts { get; } = [];

        public int PartsPerChain { get; set; }

        protected override void FixedUpdate()
        {
            _step++;
            for (var i = 0; i < Parts.Count; i++)
            {
                var chain = i / PartsPerChain;
                var radius = 2.2f + (chain * 0.1f);
                var angle = ((_step - (i % PartsPerChain)) * 0.1f) / radius;
                Parts[i].Position = new Vector3(radius * MathF.Cos(angle), 0.1f, radius * MathF.Sin(angle));
            }
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// Tearing down a flat level of n objects (each a mesh, a trigger and a behaviour with a pending
/// delayed call), as loading the next level does. The time per object must not grow with n:
/// <c>dotnet run -c Release --project bench/SnakeMosaic.Benchmarks -- --filter *SceneDestroy* --job short</c>.
/// </summary>
public class SceneDestroyBenchmark
{
    private readonly ManualClock _clock = new();
    private GameEngine _engine = null!;
    private Scene _scene = null!;
    private SceneObject _root = null!;

    [Params(10_000, 40_000, 160_000)]
    public int Objects { get; set; }

    [IterationSetup]
    public void Build()
    {
        _engine = new GameEngine(_clock, seed: 1);
        _scene = _engine.CreateScene("bench");
        _root = _scene.CreateObject("level");
        for (var i = 0; i < Objects; i++)
        {
            var o = _scene.CreateObject("piece", _root.Transform);
            o.Transform.LocalPosition = new Vector3(i % 10, 0f, i * 0.1f);
            o.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            o.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
            o.AddComponent<Waiting>();
        }

        Frame();
    }

    [Benchmark]
    public void DestroyTheLevel()
    {
        _scene.Destroy(_root);
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(0.02);
        _engine.Frame();
    }

    /// <summary>A behaviour with a call still pending when its level goes.</summary>
    public sealed class Waiting : Behaviour
    {
        protected override void Start() => Invoke(Nothing, 100f);

        private void Nothing()
        {
        }
    }
}

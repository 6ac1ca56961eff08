using BenchmarkDotNet.Attributes;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// The cost of reading a manager's <c>Instance</c>, now that it is the running engine's slot
/// (the ambient engine, then an array index), beside the plain static field it used to be.
/// Each operation is a thousand reads.
/// </summary>
[MemoryDiagnoser]
public class InstanceReadBenchmarks
{
    private const int Reads = 1000;

    private static GameManager? _plainStatic;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine(new ManualClock(), seed: 1);
        var scene = engine.CreateScene("Bench");
        _plainStatic = scene.CreateObject("Game").AddComponent<GameManager>();
        if (!ReferenceEquals(GameManager.Instance, _plainStatic))
        {
            throw new InvalidOperationException("The engine's slots did not flow to the benchmark.");
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public int PlainStaticField()
    {
        var found = 0;
        for (var i = 0; i < Reads; i++)
        {
            found += _plainStatic is null ? 0 : 1;
        }

        return found;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int EngineSlot()
    {
        var found = 0;
        for (var i = 0; i < Reads; i++)
        {
            found += GameManager.Instance is null ? 0 : 1;
        }

        return found;
    }
}

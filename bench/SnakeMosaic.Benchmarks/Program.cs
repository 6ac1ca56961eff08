using System.CommandLine;
using BenchmarkDotNet.Running;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// Runs the micro-benchmarks: <c>dotnet run -c Release --project bench/SnakeMosaic.Benchmarks -- --filter *</c>.
/// Each benchmark class lives in its own file beside this one. <c>-- chain-stages [parts] [steps]</c>
/// instead prints where one physics step of the chains spends its time, ours beside a bare world.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not ["chain-stages", ..])
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }

        var parts = new Argument<int>("parts") { Description = "body parts in the chains", DefaultValueFactory = _ => 650 };
        var steps = new Argument<int>("steps") { Description = "physics steps to time", DefaultValueFactory = _ => 2000 };
        var stages = new Command("chain-stages", "Where one physics step of the chains spends its time, ours beside a bare world.") { parts, steps };
        stages.SetAction(result => ChainPhysicsBenchmark.PrintStages(result.GetValue(parts), result.GetValue(steps)));

        // The rest of the command line belongs to BenchmarkDotNet, which reads it itself.
        return new RootCommand("Micro-benchmarks; without chain-stages the arguments go to BenchmarkDotNet.") { stages }.Parse(args).Invoke();
    }
}

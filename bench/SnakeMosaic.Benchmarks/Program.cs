using System.CommandLine;
using BenchmarkDotNet.Running;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// Runs the micro-benchmarks: <c>dotnet run -c Release --project bench/SnakeMosaic.Benchmarks -- --filter *</c>.
/// Each benchmark class lives in its own file beside this one. <c>-- chain-stages [parts] [steps]</c>
/// instead prints where one physics step of the chains spends its time, ours beside a bare world;
/// <c>-- pile-stages [seed] [levels] [--stages]</c> what the physics world holds and costs while
/// autoplay plays, by the game's state and the dynamic bodies awake; <c>-- pile-bare [seed] [levels]
/// [steps]</c> the step at the most loose pixels those levels reach, beside a bare Jitter2 world.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not ["chain-stages" or "pile-stages" or "pile-bare", ..])
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }

        var parts = Number("parts", 650, "body parts in the chains");
        var chainSteps = Number("steps", 2000, "physics steps to time");
        var chains = new Command("chain-stages", "Where one physics step of the chains spends its time, ours beside a bare world.") { parts, chainSteps };
        chains.SetAction(result => ChainPhysicsBenchmark.PrintStages(result.GetValue(parts), result.GetValue(chainSteps)));

        var pileSeed = Number("seed", 1, "autoplay seed");
        var pileLevels = Number("levels", 10, "levels to play");
        var byStage = new Option<bool>("--stages") { Description = "also split each step by the solver's stages" };
        var pile = new Command("pile-stages", "What the physics world holds and costs while autoplay plays.") { pileSeed, pileLevels, byStage };
        pile.SetAction(result => PileStages.Run(result.GetValue(pileSeed), result.GetValue(pileLevels), result.GetValue(byStage)));

        var bareSeed = Number("seed", 1, "autoplay seed");
        var bareLevels = Number("levels", 2, "levels to play");
        var bareSteps = Number("steps", 100, "physics steps to time");
        var bare = new Command("pile-bare", "The step at the most loose pixels those levels reach, beside a bare Jitter2 world.") { bareSeed, bareLevels, bareSteps };
        bare.SetAction(result => PileBareComparison.Run(result.GetValue(bareSeed), result.GetValue(bareLevels), result.GetValue(bareSteps)));

        // Without one of these the command line belongs to BenchmarkDotNet, which reads it itself.
        return new RootCommand("Micro-benchmarks; without a stage printer the arguments go to BenchmarkDotNet.") { chains, pile, bare }.Parse(args).Invoke();
    }

    private static Argument<int> Number(string name, int fallback, string description) =>
        new(name) { Description = description, DefaultValueFactory = _ => fallback };
}

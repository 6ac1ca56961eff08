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
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "chain-stages")
        {
            var parts = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 650;
            var steps = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2000;
            ChainPhysicsBenchmark.PrintStages(parts, steps);
            return;
        }

        if (args.Length > 0 && args[0] == "pile-stages")
        {
            var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var levels = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10;
            PileStages.Run(seed, levels, args.Contains("--stages"));
            return;
        }

        if (args.Length > 0 && args[0] == "pile-bare")
        {
            var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var levels = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2;
            var steps = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 100;
            PileBareComparison.Run(seed, levels, steps);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

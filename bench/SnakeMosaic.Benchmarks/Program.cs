using BenchmarkDotNet.Running;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// Runs the micro-benchmarks: <c>dotnet run -c Release --project bench/SnakeMosaic.Benchmarks -- --filter *</c>.
/// Each benchmark class lives in its own file beside this one.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

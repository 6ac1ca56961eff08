using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Curve;

/// <summary>
/// Measures the difficulty curve: every player plays levels 1 to N once per seed in the real
/// headless host (one process per player and seed, as many at once as there are cores), and
/// the first attempt at each level goes into a table: the share won, the mean snake value at
/// the end and the parts lost to hazards. Below the table: whether the curve holds, and every
/// level where the casual player's share strays more than 20 points from it.
/// <c>dotnet run -c Release --project tools/SnakeMosaic.Curve -- [--seeds 20 | --seeds 3-7] [--levels 30] [--players expert,casual,idle] [--jobs N]</c>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The tool starts itself once per player and seed: "--child PLAYER SEED LEVELS DIR".
        if (args is ["--child", var player, var seed, var levels, var dir])
        {
            return CurveChild.Run(player, int.Parse(seed, CultureInfo.InvariantCulture), int.Parse(levels, CultureInfo.InvariantCulture), dir);
        }

        return CurveCommand.Create(Measure).Parse(args).Invoke();
    }

    private static int Measure(CurveSettings settings)
    {
        var (firstSeed, lastSeed, levels, players, jobs) = (settings.FirstSeed, settings.LastSeed, settings.Levels, settings.Players, settings.Jobs);
        var root = Path.Combine(Path.GetTempPath(), "snake-mosaic-curve-" + Guid.NewGuid().ToString("N"));
        var runs = new List<(string Player, int Seed)>();
        foreach (var p in players)
        {
            for (var seed = firstSeed; seed <= lastSeed; seed++)
            {
                runs.Add((p, seed));
            }
        }

        Console.WriteLine($"Curve: levels 1-{levels}, seeds {firstSeed}-{lastSeed}, players {string.Join(", ", players)}: {runs.Count} runs, {jobs} at once");
        var clock = Stopwatch.StartNew();
        var results = new ConcurrentDictionary<(string, int), List<AutoplayResult>>();
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            var dir = Path.Combine(root, $"{run.Player}-{run.Seed}");
            var (lines, code, errors) = RunChild(run.Player, run.Seed, levels, dir);
            results[run] = lines;
            if (code != 0 || lines.Count == 0 || lines[^1].Level < levels)
            {
                // The host logs to the standard error as well; its last line says why it stopped.
                var last = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? string.Empty;
                problems.Add($"{run.Player} seed {run.Seed}: ended with code {code} after {lines.Count} lines: {last}");
            }

            foreach (var line in LogProblems(dir))
            {
                problems.Add($"{run.Player} seed {run.Seed}: {line}");
            }
        });

        var table = new CurveTable(levels, players);
        foreach (var run in runs)
        {
            table.Add(run.Player, results[run]);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played in {clock.Elapsed.TotalMinutes:0.0} minutes. Per level, the first attempt: runs, share won, mean snake value at the end (0 when lost), mean parts lost to hazards."));
        Console.Write(table);
        foreach (var finding in table.Findings())
        {
            Console.WriteLine(finding);
        }

        foreach (var problem in problems.Order(StringComparer.Ordinal))
        {
            Console.WriteLine("PROBLEM " + problem);
        }

        Directory.Delete(root, recursive: true);
        return problems.IsEmpty ? 0 : 1;
    }

    private static (List<AutoplayResult> Lines, int Code, string Errors) RunChild(string player, int seed, int levels, string dir)
    {
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run as "dotnet tool.dll" or as the tool's own executable.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        foreach (var a in new[] { "--child", player, seed.ToString(CultureInfo.InvariantCulture), levels.ToString(CultureInfo.InvariantCulture), dir })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<AutoplayResult>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("{\"level\"", StringComparison.Ordinal))
            {
                lines.Add(JsonSerializer.Deserialize<AutoplayResult>(line)!);
            }
        }

        child.WaitForExit();
        return (lines, child.ExitCode, errors.GetAwaiter().GetResult());
    }

    /// <summary>The warnings and errors the game wrote to its log during the run.</summary>
    private static IEnumerable<string> LogProblems(string dir)
    {
        var log = Path.Combine(dir, "snake-mosaic.log");
        if (!File.Exists(log))
        {
            return [];
        }

        return File.ReadLines(log).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN  ", StringComparison.Ordinal)).Take(5).ToList();
    }
}

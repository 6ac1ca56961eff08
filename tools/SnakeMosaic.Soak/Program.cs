using System.Diagnostics;
using System.Globalization;
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Soak;

/// <summary>
/// Plays N levels with autoplay in the real headless host (fixed 0.02 s frames, a fresh data
/// folder) and reports every 25 levels: levels per minute, results, warnings and errors, the
/// managed heap after a full collection and the process's resident memory. It ends with the
/// growth from level 50 to the last, from single samples and from the means of the 30 levels up
/// to each (what "flat" is judged on), and exits 1 on an error or when memory is not flat.
/// <c>dotnet run -c Release --project tools/SnakeMosaic.Soak -- --levels 500 [--seed N] [--every 25] [--ads instant|sim|none] [--data-dir DIR] [--detail] [--aggressive-gc] [--malloc-trim]</c>
/// <c>--detail</c> adds where the resident memory sits (see <see cref="MemoryDetail"/>); the last two
/// free memory before each sample, to tell memory kept free from memory in use.
/// </summary>
public static class Program
{
    // What "flat" means: less than this growth of the heap and of the resident memory from level 50 on.
    private const double FlatGrowth = 0.05;
    private const int Baseline = 50;

    // Game time after which a level that has not ended counts as stuck (a level takes about a minute).
    private const double StuckSeconds = 900;

    // The game's level templates: after the first turn through them, they come in random order.
    private const int Window = 30;

    public static int Main(string[] args) => SoakCommand.Create(Run).Parse(args).Invoke();

    private static int Run(SoakSettings settings)
    {
        var (levels, every, seed, dataDir) = (settings.Levels, settings.Every, settings.Seed, settings.DataDir);
        var (detail, trim, aggressive, ads) = (settings.Detail, settings.MallocTrim, settings.AggressiveGc, settings.Ads);
        var folder = dataDir ?? Path.Combine(Path.GetTempPath(), "snake-mosaic-soak-" + Guid.NewGuid().ToString("N"));
        var report = Console.Out;
        var counter = new CountingLogSink();
        Log.AddSink(counter);

        // The host's own console lines and autoplay's per-level lines would drown the report; the
        // log file in the data folder keeps them.
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        var options = CommandLineOptions.Parse(
        [
            "--headless", "--autoplay", "--fixed-dt", "0.02", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--ads", ads,
        ]);

        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        var reported = 0;
        var levelStarted = 0.0;
        var stuckLevel = 0;
        report.WriteLine($"Soak: {levels} autoplay levels, seed {seed}, ads {ads}, data in {folder}");
        if (aggressive || trim)
        {
            // These free memory just before each sample: a way to split memory kept free from memory
            // in use, not the game's own figure.
            report.WriteLine($"Diagnostic: each sample follows{(aggressive ? " an aggressive collection" : "")}{(aggressive && trim ? " and" : "")}{(trim ? " malloc_trim" : "")}.");
        }

        report.WriteLine("levels  minutes  levels/min  won  lost  skipped  warnings  errors  heap KB    RSS KB" + (detail ? MemoryDetail.Header : ""));
        var host = new DesktopHost(options)
        {
            AfterFrame = engine =>
            {
                if (AutoplayPlayers.DriverOf(engine.InputSource) is not { } driver)
                {
                    return;
                }

                if (driver.FinishedLevels == reported)
                {
                    // A level that never ends (the game stuck in a state) is an error, not a soak that runs forever.
                    if (engine.Time.Time - levelStarted > StuckSeconds && stuckLevel == 0)
                    {
                        stuckLevel = reported + 1;
                        engine.Quit();
                    }

                    return;
                }

                reported = driver.FinishedLevels;
                levelStarted = engine.Time.Time;
                if (aggressive)
                {
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }

                if (trim)
                {
                    NativeHeap.ReleaseFreePages();
                }

                // Every level is sampled for the window means at the end; every 25th is printed.
                var sample = Sample.Take(reported, clock.Elapsed, driver.Results, counter);
                samples.Add(sample);
                if (reported % every != 0 && reported != levels)
                {
                    return;
                }

                report.WriteLine(detail ? sample.ToString() + MemoryDetail.Take().ToString() : sample.ToString());
                report.Flush();
            },
        };

        var code = host.Run();
        report.WriteLine();
        if (stuckLevel != 0)
        {
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Level {stuckLevel} had not ended after {StuckSeconds:0} s of game time; the run was stopped there."));
            report.WriteLine($"{counter.Warnings} warnings, {counter.Errors} errors; the log in {folder} shows the state it stayed in.");
            return 1;
        }

        if (code != 0 || samples.Count == 0)
        {
            report.WriteLine($"The game ended with exit code {code} after {reported} levels.");
            return 1;
        }

        var last = samples[^1];
        var from = samples.FindLast(s => s.Levels <= Baseline) ?? samples[0];
        var heapGrowth = Growth(from.HeapBytes, last.HeapBytes);
        var rssGrowth = Growth(from.ResidentBytes, last.ResidentBytes);
        var perLevel = (last.HeapBytes - from.HeapBytes) / (double)Math.Max(1, last.Levels - from.Levels);
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"From level {from.Levels} to {last.Levels}: heap {heapGrowth:+0.0%;-0.0%} ({perLevel / 1024:+0.0;-0.0} KB a level), resident memory {rssGrowth:+0.0%;-0.0%} (single samples)."));

        // One sample holds the level just loaded, and after the first turn the levels come in
        // random order, so single samples differ by which level is in memory. The means of a
        // turn's worth of levels compare like with like.
        var fromWindow = samples.FindAll(s => s.Levels <= from.Levels).TakeLast(Window).ToList();
        var lastWindow = samples.TakeLast(Window).ToList();
        var heapWindowGrowth = Growth(fromWindow.Average(s => (double)s.HeapBytes), lastWindow.Average(s => (double)s.HeapBytes));
        var rssWindowGrowth = Growth(fromWindow.Average(s => (double)s.ResidentBytes), lastWindow.Average(s => (double)s.ResidentBytes));
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Means of levels {fromWindow[0].Levels}-{fromWindow[^1].Levels} and {lastWindow[0].Levels}-{lastWindow[^1].Levels}: heap {heapWindowGrowth:+0.0%;-0.0%}, resident memory {rssWindowGrowth:+0.0%;-0.0%}."));
        report.WriteLine($"{last.Won} won, {last.Lost} lost, {last.Skipped} skipped; {counter.Warnings} warnings, {counter.Errors} errors.");
        foreach (var line in counter.FirstProblems)
        {
            report.WriteLine("  " + line);
        }

        var flat = heapWindowGrowth < FlatGrowth && rssWindowGrowth < FlatGrowth;
        report.WriteLine(flat ? "Memory is flat." : "Memory is NOT flat.");
        if (dataDir is null)
        {
            Directory.Delete(folder, recursive: true);
        }

        return flat && counter.Errors == 0 ? 0 : 1;
    }

    private static double Growth(double from, double to) => (to - from) / from;

    private sealed record Sample(int Levels, TimeSpan Elapsed, int Won, int Lost, int Skipped, int Warnings, int Errors, long HeapBytes, long ResidentBytes)
    {
        public static Sample Take(int levels, TimeSpan elapsed, IReadOnlyList<AutoplayResult> results, CountingLogSink counter)
        {
            int won = 0, lost = 0, skipped = 0;
            foreach (var r in results)
            {
                switch (r.Result)
                {
                    case "won":
                        won++;
                        break;
                    case "lost":
                        lost++;
                        break;
                    default:
                        skipped++;
                        break;
                }
            }

            // The game holds the collector off during a level (a no-GC region); a sample must see the
            // heap after a real collection, so the region ends here and the next level change opens it again.
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
            {
                try
                {
                    GC.EndNoGCRegion();
                }
                catch (InvalidOperationException)
                {
                }
            }

            var heap = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            return new Sample(levels, elapsed, won, lost, skipped, counter.Warnings, counter.Errors, heap, self.WorkingSet64);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Levels,6}  {Elapsed.TotalMinutes,7:0.0}  {Levels / Math.Max(Elapsed.TotalMinutes, 1e-9),10:0.0}  {Won,3}  {Lost,4}  {Skipped,7}  {Warnings,8}  {Errors,6}  {HeapBytes / 1024,7}  {ResidentBytes / 1024,8}");
    }

    /// <summary>Counts the warnings and errors of the run and keeps the first few of them.</summary>
    private sealed class CountingLogSink : ILogSink
    {
        private readonly List<string> _first = [];

        public int Warnings { get; private set; }

        public int Errors { get; private set; }

        public IReadOnlyList<string> FirstProblems => _first;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info)
            {
                return;
            }

            if (level == LogLevel.Warning)
            {
                Warnings++;
            }
            else
            {
                Errors++;
            }

            if (_first.Count < 10)
            {
                _first.Add($"{level}: {message}");
            }
        }
    }
}

/*
 * Measures what one physics step costs at a run's heaviest moment, for the game's world and for a
 * plain copy of its bodies. Run has FindPeak play the levels once to get a frame number, then
 * replays a fresh game for that many frames and copies the solver's bodies. Both worlds then step
 * in turn while stage times and counts are summed, and the sums are divided by the step count for
 * printing. The replay reaches the same moment only if equal seed and levels give the same run.
 */
using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Dynamics;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// The physics step at the most loose pixels autoplay's levels reach, beside a bare Jitter2
/// world holding copies of the same bodies at that moment (<see cref="BareCopy"/>): a first
/// run finds the frame, a second plays to it, and then both worlds step from there, one step
/// each in turn, so a busy machine slows both alike. Ours is only its physics step: the
/// game's own steps do not run, as the bare world has none.
/// </summary>
internal static class PileBareComparison
{
    private const float Step = 0.02f;
    /// <summary>
    /// Caps the search if autoplay never finishes its levels: 200000 frames at 1/60 s is about 55
    /// minutes of game time.
    /// </summary>
    private const int FrameLimit = 200000;

    public static void Run(int seed, int levels, int steps)
    {
        var (peakFrame, peak) = FindPeak(seed, levels);
        var game = AutoplayRun.Start(seed, levels);
        for (var frame = 0; frame < peakFrame; frame++)
        {
            game.Advance();
        }

        var view = new PhysicsView(game.Engine.ActiveScene!.Physics);
        var ours = view.Solver;
        // Contacts are not copied, so the bare world finds its own as it steps.
        var bare = BareCopy.Copy([.. ours.RigidBodies], ours, out _);
        var oursStages = new double[(int)World.Timings.Last];
        var bareStages = new double[(int)World.Timings.Last];
        var oursCounts = new double[3];
        var bareCounts = new double[3];
        double oursTotal = 0, bareTotal = 0;
        for (var s = 0; s < steps; s++)
        {
            var t0 = Stopwatch.GetTimestamp();
            view.Step(Step);
            oursTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Summing and counting stay outside the timed span, and must follow each step because
            // the timings describe only the latest one.
            Add(oursStages, ours.DebugTimings);
            Count(oursCounts, ours);

            t0 = Stopwatch.GetTimestamp();
            bare.Step(Step, multiThread: false);
            bareTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Add(bareStages, bare.DebugTimings);
            Count(bareCounts, bare);
        }

        Console.WriteLine($"seed {seed}: the most loose pixels, {peak} dynamic bodies awake, at frame {peakFrame}; {steps} steps each from there; load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"{"per step",-22} {"bare",10} {"ours",10}");
        // The order must match the slots Count fills.
        string[] names = ["dynamic bodies awake", "broad-phase pairs", "contacts"];
        for (var i = 0; i < names.Length; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[i],-22} {bareCounts[i] / steps,10:F0} {oursCounts[i] / steps,10:F0}"));
        }

        for (var i = 0; i < bareStages.Length; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(World.Timings)i + " ms",-22} {bareStages[i] / steps,10:F4} {oursStages[i] / steps,10:F4}"));
        }

        // A ratio of 1.50 means our step took half as long again as the bare one.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"whole step ms",-22} {bareTotal / steps,10:F4} {oursTotal / steps,10:F4}   ratio {oursTotal / bareTotal:F2}"));
    }

    private static (int Frame, int Awake) FindPeak(int seed, int levels)
    {
        var game = AutoplayRun.Start(seed, levels);
        // Starting at -1 lets a frame with no awake bodies count; the strict comparison below
        // keeps the earliest of equal peaks.
        var best = (Frame: 0, Awake: -1);
        for (var frame = 1; frame <= FrameLimit && game.Driver.FinishedLevels < levels; frame++)
        {
            game.Advance();
            // The view is rebuilt each frame because the active scene can change, and its solver
            // is null until a body joins.
            if (game.Engine.ActiveScene is { } scene && new PhysicsView(scene.Physics).SolverOrNull is { } world)
            {
                var awake = AwakeDynamic(world);
                if (awake > best.Awake)
                {
                    best = (frame, awake);
                }
            }
        }

        return best;
    }

    private static int AwakeDynamic(World world)
    {
        var awake = 0;
        // The set keeps active bodies first, so indices below ActiveCount are the awake ones.
        for (var i = 0; i < world.RigidBodies.ActiveCount; i++)
        {
            awake += world.RigidBodies[i].MotionType == MotionType.Dynamic ? 1 : 0;
        }

        return awake;
    }

    private static void Count(double[] counts, World world)
    {
        counts[0] += AwakeDynamic(world);
        counts[1] += world.DynamicTree.HashSetInfo.Count;
        counts[2] += world.RawData.ActiveContacts.Length;
    }

    private static void Add(double[] sum, ReadOnlySpan<double> timings)
    {
        for (var i = 0; i < sum.Length && i < timings.Length; i++)
        {
            sum[i] += timings[i];
        }
    }
}

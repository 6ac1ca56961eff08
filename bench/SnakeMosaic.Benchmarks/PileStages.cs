using System.Diagnostics;
using System.Globalization;
using Jitter2.Dynamics;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// What the physics world holds and does, step by step, while autoplay plays levels: bodies
/// awake, dynamic bodies awake (the loose pixels and balls), broad-phase pairs and contacts,
/// which do not depend on the machine's load, beside the step's time. Frames are grouped by
/// the game's state and by how many dynamic bodies are awake, so a reader sees whether a pile
/// costs what it holds and whether a standing picture costs nothing. With stages, each row is
/// followed by the solver's own stage times.
/// </summary>
internal static class PileStages
{
    private const double FrameSeconds = AutoplayRun.FrameSeconds;
    private const int FrameLimit = 200000;

    // The home screen is held this long after each level, as a player looking at it would.
    private const double HomeSeconds = 5.0;
    private const int PictureAwake = 500;
    private static readonly int[] Bounds = [1, 50, 150, 250, 350, 450, 550, 650, int.MaxValue];

    public static void Run(int seed, int levels, bool stages)
    {
        var run = AutoplayRun.Start(seed, levels);
        var (engine, driver) = (run.Engine, run.Driver);
        var home = new HoldOnHome(driver, (int)(HomeSeconds / FrameSeconds));
        engine.InputSource = home;

        var rows = new Dictionary<string, Row>();
        PhysicsView? view = null;
        for (var frame = 0; frame < FrameLimit && driver.FinishedLevels < levels; frame++)
        {
            run.Clock.Advance(FrameSeconds);
            run.Ads.Tick();
            var steps = engine.Time.FixedTime;
            var t0 = Stopwatch.GetTimestamp();
            engine.Frame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (engine.Time.FixedTime == steps || engine.ActiveScene is not { } scene || GameManager.Instance is not { } game)
            {
                continue;
            }

            view ??= new PhysicsView(scene.Physics);
            var world = view.Solver;
            var awakeDynamic = 0;
            var dynamic = 0;
            foreach (var body in world.RigidBodies)
            {
                if (body.MotionType == MotionType.Dynamic)
                {
                    dynamic++;
                    awakeDynamic += body.IsActive ? 1 : 0;
                }
            }

            var bucket = Array.FindIndex(Bounds, b => awakeDynamic < b);
            var range = bucket == 0 ? "0" : $"{Bounds[bucket - 1]}-{(Bounds[bucket] == int.MaxValue ? "" : (Bounds[bucket] - 1).ToString(CultureInfo.InvariantCulture))}";
            // On the home screen, a picture lying down or going back together wakes its thousand cells.
            var state = game.gameStatus != GameStatus.Idle ? game.gameStatus.ToString()
                : world.RigidBodies.ActiveCount > PictureAwake ? "Idle+pic"
                : home.HeldFor > (int)(1.0 / FrameSeconds) ? "Home" : "Idle";
            var key = $"{state,-8} {range,8}";
            if (!rows.TryGetValue(key, out var row))
            {
                rows[key] = row = new Row();
            }

            double jitter = 0;
            foreach (var t in world.DebugTimings)
            {
                jitter += t;
            }

            var timings = world.DebugTimings;
            for (var i = 0; i < timings.Length && i < row.Stages.Length; i++)
            {
                row.Stages[i] += timings[i];
            }

            row.Add(world.RigidBodies.Count, world.RigidBodies.ActiveCount, dynamic, awakeDynamic, world.DynamicTree.HashSetInfo.Count, world.RawData.ActiveContacts.Length, jitter, ms);
        }

        Console.WriteLine($"seed {seed}, {driver.FinishedLevels} levels; load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"{"state",-8} {"awake dyn",8} {"steps",6} {"bodies",7} {"awake",7} {"dynamic",7} {"awake dyn",9} {"tree pairs",10} {"contacts",8} {"solver ms",9} {"frame ms",8} {"max frame",9}");
        foreach (var (key, r) in rows.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (stages)
            {
                Console.WriteLine("    " + string.Join(" ", r.Stages.Select((v, i) => string.Create(CultureInfo.InvariantCulture, $"{(Jitter2.World.Timings)i}={v / r.Steps:F3}"))));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {r.Steps,6} {r.Mean(0),7:F0} {r.Mean(1),7:F0} {r.Mean(2),7:F0} {r.Mean(3),9:F0} {r.Mean(4),10:F0} {r.Mean(5),8:F0} {r.Mean(6),9:F3} {r.Mean(7),8:F3} {r.MaxFrame,9:F2}"));
        }
    }

    private sealed class Row
    {
        private readonly double[] _sum = new double[8];

        public double[] Stages { get; } = new double[(int)Jitter2.World.Timings.Last];

        public int Steps { get; private set; }

        public double MaxFrame { get; private set; }

        public void Add(params double[] values)
        {
            Steps++;
            for (var i = 0; i < values.Length; i++)
            {
                _sum[i] += values[i];
            }

            MaxFrame = Math.Max(MaxFrame, values[^1]);
        }

        public double Mean(int i) => _sum[i] / Steps;
    }

    /// <summary>Keeps autoplay's finger off the screen for a while each time the home screen comes back.</summary>
    private sealed class HoldOnHome(AutoplayDriver driver, int frames) : Engine.Inputs.IInputSource
    {
        private GameStatus _last = GameStatus.Idle;
        private int _left;

        /// <summary>Frames the current hold has lasted.</summary>
        public int HeldFor => _left > 0 ? frames - _left : 0;

        public void Poll(Engine.Inputs.InputState state)
        {
            var status = GameManager.Instance?.gameStatus ?? GameStatus.Idle;
            if (status == GameStatus.Idle && _last != GameStatus.Idle)
            {
                _left = frames;
            }

            _last = status;
            if (_left > 0)
            {
                _left--;
                return;
            }

            driver.Poll(state);
        }
    }
}

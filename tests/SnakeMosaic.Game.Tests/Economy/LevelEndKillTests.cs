/*
 * Treats the lines a child game prints as a log of its writes. A pending line announces the
 * entries of a write, done confirms it, and the next child's start line shows what the disk kept.
 * The test splits the kills among Workers, each with its own folder, random source and Tally, and
 * gathers their faults in one queue. In a Worker, RunOnce drives and kills one child, Read follows
 * its lines and Commit compares each landed write with the one before. That state carries over
 * between runs, so the runs on one folder must follow one another.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Plays the real game headless over the real SQLite store in a child process (the crash
/// writer's "levels" mode) and kills it (SIGKILL: no clean-up runs) at random moments of level
/// ends: in the finale, the ball phase, on the win panel, around the next level's load, and in
/// the middle of a write. After every kill the game starts again on what is on disk, which must
/// be the last write that landed or the one under way, whole; every level counted must have
/// its reward paid with it, and a picture's fill must never be stored apart from its level's
/// result or a completed picture apart from the next one chosen.
/// A few kills run with the suite; set SNAKE_MOSAIC_LEVEL_END_KILLS (for example to 200) for a
/// long run.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class LevelEndKillTests : IDisposable
{
    private const string KillsVariable = "SNAKE_MOSAIC_LEVEL_END_KILLS";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "snake-mosaic-tests", Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public LevelEndKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void KillsAimedAtLevelEnds_LeaveEveryLevelCountedWithItsReward_AndEveryWriteWholeOrNotAtAll()
    {
        // With the suite: a few kills, one game at a time, so the other tests keep their machine.
        var longRun = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), CultureInfo.InvariantCulture, out var asked) && asked > 0;
        // An unset, unreadable, zero or negative setting falls back to 3 kills.
        var kills = longRun ? asked : 3;
        // Never more workers than kills, so each gets at least one.
        var workers = longRun ? Math.Min(4, kills) : 1;
        var seed = Environment.TickCount;
        var writer = CrashWriterBuild.Locate();
        var faults = new ConcurrentQueue<string>();
        // Each worker fills only its own slot, so the array needs no lock.
        var tallies = new Tally[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var folder = Path.Combine(_root, "w" + w.ToString(CultureInfo.InvariantCulture));
            // The first workers take the remainder: 10 kills over 4 workers give 3, 3, 2 and 2.
            var share = (kills / workers) + (w < kills % workers ? 1 : 0);
            tallies[w] = new Worker(writer, folder, new Random(seed + w), $"seed {seed}, worker {w}", faults).Run(share);
        });

        var total = Tally.Sum(tallies);
        _output.WriteLine(
            $"seed {seed}: {total.Kills} kills ({total.Moments}); {total.Passes} levels counted, " +
            $"{total.Confirmed} rewards checked against autoplay's report, {total.Completions} pictures completed, " +
            $"{total.CaughtMidWrite} kills caught a write under way ({total.LandedMidWrite} of them had landed)");
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Take(20)));
        // Without a counted level the reward checks had nothing to judge, and an empty fault list
        // would prove little.
        Assert.True(total.Passes > 0, "no level was ever counted");
    }

    /// <summary>The checks catch the faults they are there for, fed the reports of a game that has them.</summary>
    [Theory]
    [InlineData("a won level was counted without its reward", "status LevelWin", "pending LevelNumber=2 Level=2 CurrentLevelNumber=2 Coin=100 PixelAmount=97 PixelArt=1 CurrentPixelArt=1")]
    [InlineData("the picture's fill was stored apart from its level's result", "status Pixels", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=97 PixelArt=1 CurrentPixelArt=1")]
    [InlineData("a completed picture was stored without the next picture chosen", "status Pixels", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=0 PixelArt=1 CurrentPixelArt=1")]
    public void TheChecks_FlagAStoreThatSplitsALevelEnd(string fault, string status, string write)
    {
        var faults = new ConcurrentQueue<string>();
        // Only Read is called, which starts no process and opens no file, so the writer path and
        // folder go unused.
        var worker = new Worker("unused", _root, new Random(1), "fed", faults);

        // The start line sets the baseline of level 1, 100 coins and fill 40; done then makes Read
        // compare the fed write with it.
        foreach (var line in (string[])["start LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=40 PixelArt=1 CurrentPixelArt=1", status, write, "done"])
        {
            worker.Read(line);
        }

        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    internal sealed class Tally
    {
        public int Kills { get; set; }

        public int Passes { get; set; }

        public int Confirmed { get; set; }

        public int Completions { get; set; }

        public int CaughtMidWrite { get; set; }

        public int LandedMidWrite { get; set; }

        public Dictionary<string, int> ByMoment { get; } = new(StringComparer.Ordinal);

        public string Moments => string.Join(", ", ByMoment.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}"));

        public static Tally Sum(IEnumerable<Tally> parts)
        {
            var sum = new Tally();
            foreach (var part in parts)
            {
                sum.Kills += part.Kills;
                sum.Passes += part.Passes;
                sum.Confirmed += part.Confirmed;
                sum.Completions += part.Completions;
                sum.CaughtMidWrite += part.CaughtMidWrite;
                sum.LandedMidWrite += part.LandedMidWrite;
                foreach (var (moment, count) in part.ByMoment)
                {
                    // A moment not met before counts from 0.
                    sum.ByMoment[moment] = sum.ByMoment.GetValueOrDefault(moment) + count;
                }
            }

            return sum;
        }
    }

    /// <summary>One data folder, one child at a time, killed again and again.</summary>
    internal sealed class Worker(string writer, string folder, Random random, string name, ConcurrentQueue<string> faults)
    {
        private readonly Tally _tally = new();
        /// <summary>
        /// Levels already stored as counted whose result line is still to come, oldest first, since
        /// results are matched in order.
        /// </summary>
        private readonly Queue<(long Delta, bool Won)> _unconfirmed = new();
        /// <summary>
        /// Entries of the last write known to have landed; null until the first start line. Kept
        /// across kills, as the next start is judged against it.
        /// </summary>
        private Dictionary<string, string>? _committed;
        /// <summary>
        /// Entries of a write announced but not confirmed. If still set after a kill, either
        /// outcome is accepted, but nothing in between.
        /// </summary>
        private Dictionary<string, string>? _pending;
        /// <summary>
        /// Set by a LevelWin status and cleared when a level is counted, so it tells a won level
        /// from a skipped one.
        /// </summary>
        private bool _wonSincePass;
        private string _phase = "start-up";
        private int _kill;

        public Tally Run(int kills)
        {
            // The counter is a field because Read puts it into its messages; the final check runs
            // with it equal to kills.
            for (_kill = 0; _kill < kills; _kill++)
            {
                RunOnce(checkOnly: false);
                _tally.Kills++;
            }

            // One more start, only to check what the last kill left.
            RunOnce(checkOnly: true);
            return _tally;
        }

        private void RunOnce(bool checkOnly)
        {
            var start = new ProcessStartInfo(CrashWriterBuild.DotnetHost)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in (string[])[writer, "levels", folder, RepositoryPaths.Content])
            {
                start.ArgumentList.Add(argument);
            }

            using var child = Process.Start(start)!;
            // ReadLine cannot time out, so a task moves the lines into a collection that the loop
            // below can wait on until a deadline.
            var lines = new BlockingCollection<string>();
            var reader = Task.Run(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    lines.Add(line);
                }

                // Ends a waiting TryTake at once when the child closes its output, instead of
                // after the full wait.
                lines.CompleteAdding();
            });
            // Read alongside the output, or a child that fills the error pipe would block.
            var errors = child.StandardError.ReadToEndAsync();

            // Aim: a random moment up to 1.2 s (about 10 s of game time, most often early) after the group reaches
            // the picture, or the moment a chosen write of the level end is under way.
            var aimAtWrite = random.Next(3) == 0;
            var writesToWait = random.Next(1, 4);
            long? deadline = null;
            var killed = false;
            while (!killed)
            {
                // A passed deadline must give 0, since -1 would mean waiting for ever. Without a
                // deadline, the 60 seconds apply to each line and not to the whole run.
                var wait = deadline is { } d ? Math.Max(0, (int)((d - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency)) : 60_000;
                if (!lines.TryTake(out var line, wait))
                {
                    // With a deadline set, running out of time is the planned kill and no fault.
                    if (deadline is null)
                    {
                        faults.Enqueue($"{name}, kill {_kill}: the game reached no level end in time");
                    }

                    break;
                }

                // Read comes before the aim is tested, because the test below uses the phase that
                // this line may have changed.
                Read(line);
                if (checkOnly && line.StartsWith("start ", StringComparison.Ordinal))
                {
                    break;
                }

                if (line == "status Pixels" && deadline is null && !aimAtWrite)
                {
                    var r = random.NextDouble();
                    // Squaring favours early moments: r = 0.5 gives 0.3 s, so half of the
                    // deadlines fall in the first quarter of the 1.2 s.
                    deadline = Stopwatch.GetTimestamp() + (long)(r * r * 1.2 * Stopwatch.Frequency);
                }

                // The countdown stands last, so it drops only for a write announced during a level
                // end.
                if (aimAtWrite && _phase != "start-up" && _phase != "Idle" && _phase != "Playing" && line.StartsWith("pending ", StringComparison.Ordinal) && --writesToWait == 0)
                {
                    // Up to 0.4 ms after the announcement, so that the kill can fall at different
                    // points of the write.
                    SpinFor(random.Next(0, 400));
                    killed = true;
                }
            }

            child.Kill();
            child.WaitForExit();
            // Once the reader has finished, the loop below can empty the collection without
            // waiting. A done line left in it would otherwise make a landed write look unfinished.
            reader.Wait();
            while (lines.TryTake(out var rest))
            {
                Read(rest);
            }

            if (!checkOnly)
            {
                // An open write outranks the phase, and this is judged only after the leftover
                // lines, which may have closed it.
                var moment = _pending is not null ? "mid-write" : _phase switch
                {
                    "Pixels" => "in the finale",
                    "LevelWin" => "after the win",
                    "Idle" => "after the next load",
                    "Playing" => "in the next level",
                    _ => _phase,
                };
                _tally.ByMoment[moment] = _tally.ByMoment.GetValueOrDefault(moment) + 1;
            }

            var stderr = errors.GetAwaiter().GetResult();
            if (stderr.Length > 0)
            {
                faults.Enqueue($"{name}, kill {_kill}: the game logged: {stderr}");
            }
        }

        internal void Read(string line)
        {
            var context = $"{name}, kill {_kill}";
            if (line.StartsWith("start ", StringComparison.Ordinal))
            {
                var found = Parse(line);
                // The disk shows what became of the open write. If it matches, Commit runs as if
                // done had been printed; if the disk still holds the committed entries, the write
                // was lost whole, which is allowed.
                if (_pending is not null && Same(found, _pending))
                {
                    // The write under way at the kill had landed, whole.
                    _tally.LandedMidWrite++;
                    Commit(_pending, context);
                }
                else if (_committed is not null && !Same(found, _committed))
                {
                    faults.Enqueue($"{context}: started on {Show(found)}, but the last write that landed left {Show(_committed)}" +
                        (_pending is null ? string.Empty : $" and the one under way {Show(_pending)}"));
                }

                // Counts landed and lost writes alike, so the landed ones are a part of this
                // number.
                _tally.CaughtMidWrite += _pending is null ? 0 : 1;
                // Taken over even after a mismatch, so one fault is not reported again at each
                // later start.
                _committed = found;
                _pending = null;
                _phase = "start-up";

                // What the killed run saw of its last level ends no longer counts.
                _unconfirmed.Clear();
                _wonSincePass = false;
            }
            else if (line.StartsWith("pending ", StringComparison.Ordinal))
            {
                _pending = Parse(line);
            }
            else if (line == "done" && _pending is not null)
            {
                Commit(_pending, context);
                _pending = null;
            }
            else if (line.StartsWith("status ", StringComparison.Ordinal))
            {
                _phase = line[7..];
                // Keeps an earlier win when other statuses follow before the level is counted.
                _wonSincePass |= _phase == "LevelWin";
            }
            else if (line.StartsWith('{'))
            {
                using var result = JsonDocument.Parse(line);
                var outcome = result.RootElement.GetProperty("result").GetString();
                // A level is taken from the queue only for these two outcomes. With an empty queue
                // the result is passed over.
                if (outcome is "won" or "skipped" && _unconfirmed.TryDequeue(out var pass))
                {
                    var reward = outcome == "won" ? result.RootElement.GetProperty("reward").GetInt32() : 0;
                    // A won level must have changed the coins by exactly the reported reward, and
                    // a skipped one by 0.
                    if (pass.Won != (outcome == "won") || pass.Delta != reward)
                    {
                        faults.Enqueue($"{context}: a level {outcome} with reward {reward} was stored with {pass.Delta} coins");
                    }

                    _tally.Confirmed++;
                }
            }
            else if (line.StartsWith("damaged ", StringComparison.Ordinal))
            {
                faults.Enqueue($"{context}: an entry was found damaged: {line}");
            }
        }

        /// <summary>Checks one write that landed against the one before it.</summary>
        private void Commit(Dictionary<string, string> next, string context)
        {
            var before = _committed;
            // Moved on before the early return below, so the next write has a baseline even when
            // this one cannot be compared.
            _committed = next;
            // A dash cannot be parsed as a number, so a baseline that holds one in these entries
            // allows no differences.
            if (before is null || before["LevelNumber"] == "-" || before["PixelAmount"] == "-" || before["Coin"] == "-")
            {
                return;
            }

            var passed = Number(next, "LevelNumber") - Number(before, "LevelNumber");
            var coins = Number(next, "Coin") - Number(before, "Coin");
            var fillGrew = Number(next, "PixelAmount") > Number(before, "PixelAmount");
            var pictureChanged = next["PixelArt"] != before["PixelArt"] || next["CurrentPixelArt"] != before["CurrentPixelArt"];
            var levelKeysChanged = next["Level"] != before["Level"] || next["CurrentLevelNumber"] != before["CurrentLevelNumber"];
            void Fault(string what) => faults.Enqueue($"{context}: {what}: {Show(before)} -> {Show(next)}");

            // A write may count one level or none; a step of 2 or -1 is a fault.
            if (passed is < 0 or > 1)
            {
                Fault("the level number moved by " + passed.ToString(CultureInfo.InvariantCulture));
            }

            if (passed == 1)
            {
                _tally.Passes++;
                if (!levelKeysChanged)
                {
                    Fault("a level was counted without the level cycle moving on");
                }

                // The win comes from the status lines, not from the store, so the two sources
                // check each other.
                if (_wonSincePass && coins <= 0)
                {
                    Fault("a won level was counted without its reward");
                }

                if (!_wonSincePass && (coins != 0 || fillGrew))
                {
                    Fault("a skipped level was stored with coins or fill");
                }

                // The exact amount is not known yet; Read compares it when the result line
                // arrives.
                _unconfirmed.Enqueue((coins, _wonSincePass));
                _wonSincePass = false;
            }
            else
            {
                if (levelKeysChanged)
                {
                    Fault("the level keys changed without the level being counted");
                }

                // Only growth is tied to a counted level. A fall in the fill is judged by the
                // picture rules below.
                if (fillGrew)
                {
                    Fault("the picture's fill was stored apart from its level's result");
                }
            }

            if (pictureChanged && next["PixelAmount"] != "0")
            {
                Fault("the next picture was chosen without its fill starting at 0");
            }

            // A fill going from 40 to 0 under the same picture means that the completion was
            // stored without its successor.
            if (!pictureChanged && Number(before, "PixelAmount") > 0 && next["PixelAmount"] == "0")
            {
                Fault("a completed picture was stored without the next picture chosen");
            }

            _tally.Completions += pictureChanged ? 1 : 0;
        }

        private static Dictionary<string, string> Parse(string line)
        {
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            // Drops the leading word and splits the rest at spaces: "pending Level=2 Coin=100"
            // gives Level 2 and Coin 100. A piece without an equals sign throws, and a repeated
            // key keeps its last value.
            foreach (var pair in line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Split(' '))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                entries[pair[..eq]] = pair[(eq + 1)..];
            }

            return entries;
        }

        /// <summary>
        /// With equal counts and unique keys, checking one direction is enough; the order of the
        /// entries does not matter.
        /// </summary>
        private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
            a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

        private static string Show(Dictionary<string, string> entries) => string.Join(' ', entries.Select(p => p.Key + "=" + p.Value));

        private static long Number(Dictionary<string, string> entries, string key) => long.Parse(entries[key], CultureInfo.InvariantCulture);

        private static void SpinFor(int microseconds)
        {
            var until = Stopwatch.GetTimestamp() + (microseconds * Stopwatch.Frequency / 1_000_000);
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
            }
        }
    }
}

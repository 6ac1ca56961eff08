using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// One data folder, one child game at a time (the crash writer's "levels" mode), killed again
/// and again (SIGKILL: no clean-up runs) at moments it aims at, then started again on what is
/// on disk. When shopping, each new folder starts rich and the kills aim at purchases and spins;
/// once everything but spins is bought, the folder is now and then replaced by a new one.
/// </summary>
internal sealed class KillWorker(string writer, string root, Random random, string name, bool shopping, ConcurrentQueue<string> faults)
{
    private readonly KillTally _tally = new();
    private int _folders;
    private string _folder = string.Empty;
    private StoreReportChecker _checker = null!;

    /// <summary>
    /// Kills the game <paramref name="kills"/> times, and more (up to <paramref name="most"/>)
    /// until <paramref name="enough"/> says the kills have had something to check.
    /// </summary>
    public KillTally Run(int kills, Func<KillTally, bool>? enough = null, int most = 0)
    {
        NewFolder();
        for (var kill = 0; kill < kills || (enough is not null && !enough(_tally) && kill < most); kill++)
        {
            if (shopping && _checker.ShoppingDone && random.Next(3) == 0)
            {
                // One more start checks what the last kill left, then a new folder starts rich.
                RunOnce(checkOnly: true);
                NewFolder();
            }

            _checker.Kill = kill;
            RunOnce(checkOnly: false);
            _tally.Kills++;
        }

        // One more start, only to check what the last kill left.
        RunOnce(checkOnly: true);
        return _tally;
    }

    private void NewFolder()
    {
        _folder = Path.Combine(root, (_folders++).ToString(CultureInfo.InvariantCulture));
        _checker = new StoreReportChecker(name, _tally, faults);
    }

    private void RunOnce(bool checkOnly)
    {
        var start = new ProcessStartInfo(CrashWriterBuild.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[writer, "levels", _folder, RepositoryPaths.Content, .. shopping ? (string[])["shopping"] : []])
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            lines.CompleteAdding();
        });
        var errors = child.StandardError.ReadToEndAsync();
        var aim = shopping ? new Aim(random) : new Aim(random, levelEnds: true);
        long? deadline = null;
        var killed = false;
        while (!killed)
        {
            var wait = deadline is { } d ? Math.Max(0, (int)((d - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency)) : 60_000;
            if (!lines.TryTake(out var line, wait))
            {
                if (deadline is null)
                {
                    faults.Enqueue($"{name}, kill {_checker.Kill}: the game reached no {(shopping ? "purchase" : "level end")} in time");
                }

                break;
            }

            _checker.Read(line);
            if (checkOnly && line.StartsWith("start ", StringComparison.Ordinal))
            {
                break;
            }

            if (!checkOnly && deadline is null)
            {
                var (kill, after) = aim.On(line, _checker.Phase);
                if (kill)
                {
                    SpinFor(random.Next(0, 400));
                    killed = true;
                }
                else if (after is { } seconds)
                {
                    deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
                }
            }
        }

        child.Kill();
        child.WaitForExit();
        reader.Wait();
        while (lines.TryTake(out var rest))
        {
            _checker.Read(rest);
        }

        if (!checkOnly)
        {
            _tally.Count(shopping ? aim.Moment : _checker.Pending is not null ? "mid-write" : _checker.Phase switch
            {
                "Pixels" => "in the finale",
                "LevelWin" => "after the win",
                "Idle" => "after the next load",
                "Playing" => "in the next level",
                _ => _checker.Phase,
            });
        }

        var stderr = errors.GetAwaiter().GetResult();
        if (stderr.Length > 0)
        {
            faults.Enqueue($"{name}, kill {_checker.Kill}: the game logged: {stderr}");
        }
    }

    private static void SpinFor(int microseconds)
    {
        var until = Stopwatch.GetTimestamp() + (microseconds * Stopwatch.Frequency / 1_000_000);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }

    /// <summary>
    /// Where one run's kill is aimed: a random moment after the group reaches the picture, or a
    /// chosen write of the level end under way; when shopping, a random moment just after a
    /// purchase tap, the write that follows one, or a random moment of a spin and just after it.
    /// </summary>
    private sealed class Aim
    {
        private readonly Random _random;
        private readonly bool _levelEnds;
        private readonly int _kind;
        private int _countdown;
        private bool _tapped;

        public Aim(Random random, bool levelEnds = false)
        {
            _random = random;
            _levelEnds = levelEnds;
            _kind = random.Next(3);
            _countdown = random.Next(1, 4);
        }

        public string Moment { get; private set; } = "before any purchase";

        /// <summary>Whether to kill now, or in how many seconds; neither while the aim is not reached.</summary>
        public (bool Kill, double? After) On(string line, string phase)
        {
            if (_levelEnds)
            {
                var aimAtWrite = _kind == 0;
                if (line == "status Pixels" && !aimAtWrite)
                {
                    // Up to 1.2 s (about 10 s of game time, most often early) after the group reaches the picture.
                    var r = _random.NextDouble();
                    return (false, r * r * 1.2);
                }

                var levelEnd = phase is not ("start-up" or "Idle" or "Playing");
                return (aimAtWrite && levelEnd && line.StartsWith("pending ", StringComparison.Ordinal) && --_countdown == 0, null);
            }

            var purchaseTap = line is "tap UpgradeButton" or "tap SpinButton" || (line.StartsWith("tap Skin", StringComparison.Ordinal) && line != "tap Skin0");
            switch (_kind)
            {
                case 0 when purchaseTap && --_countdown == 0:
                    // A tap's press lands in the next frame; its writes follow within a few milliseconds.
                    Moment = "just after a purchase tap";
                    var r = _random.NextDouble();
                    return (false, r * r * 0.015);
                case 1 when purchaseTap:
                    _tapped = --_countdown == 0;
                    return (false, null);
                case 1 when _tapped && line.StartsWith("pending ", StringComparison.Ordinal):
                    Moment = "in a purchase's write";
                    return (true, null);
                case 2 when line == "wheel spinning":
                    // A spin lasts about 0.1 s here; some kills land just after it.
                    Moment = "in or just after a spin";
                    return (false, _random.NextDouble() * 0.13);
                default:
                    return (false, null);
            }
        }
    }
}

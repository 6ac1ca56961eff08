using System.Globalization;
using System.Reflection;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Records each level on its own and, once it has ended, writes its replay into the data
/// folder's replays folder. A level begins on the frame that loads it: as it loads, the game's
/// generator gets a seed of its own and the stored state is read, and the clocks as they stood
/// before that frame are kept, so a later process sets the level up the same way and plays its
/// frames from there. The newest <see cref="Kept"/> stay, and each level's best (the largest
/// reward) is kept apart. The recorded frames are handed over without a copy; compressing and
/// writing them happen on a background task, one level after another, which gives the buffers
/// back; disposing waits for the last of them.
/// </summary>
internal sealed class ReplayRecording : IDisposable
{
    public const int Kept = 20;
    public const string Extension = ".smreplay";

    private readonly GameEngine _engine;
    private readonly ReplayRecorder _recorder;
    private readonly LevelOutcomeWatcher _watcher = new();
    private readonly string _folder;
    private readonly Func<IReadOnlyDictionary<string, string>> _readState;
    private readonly SimulatedAdNetwork _ads;
    private EngineTimeState _beforeFrame;
    private LevelStart? _level;
    private LevelOutcome? _ended;
    private LevelStart? _starting;
    private int _written;
    private Task _pending = Task.CompletedTask;

    private ReplayRecording(GameEngine engine, string folder, Func<IReadOnlyDictionary<string, string>> readState, SimulatedAdNetwork ads)
    {
        _ads = ads;
        _engine = engine;
        _recorder = new ReplayRecorder(engine.InputSource!, engine.Clock);
        engine.InputSource = _recorder;
        _folder = folder;
        _readState = readState;
        _beforeFrame = engine.CaptureTime();
        _watcher.LevelLoaded += OnLevelLoaded;
        _watcher.LevelEnded += outcome => _ended = outcome;

        // The first level loads in the game's first frame: the watcher must be there before it.
        _watcher.Update();
    }

    /// <summary>This build's version: a replay plays back only on the build that made it.</summary>
    public static string BuildVersion { get; } =
        typeof(ReplayRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Wraps the engine's input source; call once the source the run plays with is in place.
    /// <paramref name="readState"/> gives the stored state (with the host's own entries) as it stands.
    /// </summary>
    public static ReplayRecording Start(GameEngine engine, string dataFolder, Func<IReadOnlyDictionary<string, string>> readState, SimulatedAdNetwork ads)
    {
        var folder = Path.Combine(dataFolder, "replays");
        Directory.CreateDirectory(folder);
        return new ReplayRecording(engine, folder, readState, ads);
    }

    /// <summary>Call after every frame: a frame that loaded a level ends the level before it and begins the next.</summary>
    public void AfterFrame()
    {
        _watcher.Update();
        if (_starting is { } level)
        {
            _starting = null;
            var frames = _recorder.Cut();
            if (_level is { } last && _ended is { } outcome && !frames.Overflowed)
            {
                Write(last, frames, outcome);
            }
            else
            {
                if (frames.Overflowed && _ended is { } tooLong)
                {
                    Log.Warning($"Level {tooLong.Level} ran for over {RecordedFrames.MaxFrames} frames: it is kept without a replay.");
                }

                _recorder.Recycle(frames);
            }

            _ended = null;
            _level = level;
        }

        _beforeFrame = _engine.CaptureTime();
    }

    /// <summary>
    /// A level loads (mid-frame): from here it draws from a seed of its own, and what it starts
    /// from is read now, as a replay's level load will find it.
    /// </summary>
    private void OnLevelLoaded()
    {
        var seed = _engine.Random.Range(int.MinValue, int.MaxValue);
        _engine.Random.Reseed(seed);
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in _readState())
        {
            state[name] = value;
        }

        SessionCarry.Capture(state);
        AdCarry.Capture(_ads, state);
        if (_level is null)
        {
            // The run's first level loads as the game starts: its replay starts the game the same way.
            state[SessionCarry.RunStartEntry] = "1";
        }

        _starting = new LevelStart(seed, _beforeFrame, state);
    }

    /// <summary>Waits for the replays still being written, and says so when one of them failed.</summary>
    public void Dispose()
    {
        SpinWait.SpinUntil(() => _pending.IsCompleted);
        Report(_pending);
    }

    private void Write(LevelStart level, RecordedFrames frames, LevelOutcome outcome)
    {
        var replay = new Replay(BuildVersion, level.Seed, level.Time, level.State, outcome.ToEntries(), frames.Frames, frames.Touches);
        _written++;
        var name = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd'T'HHmmss}-{Environment.ProcessId}-{_written:D3}-level{outcome.Level}{Extension}");
        var path = Path.Combine(_folder, name);
        var previous = _pending;
        _pending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            Report(previous);
            try
            {
                Keep(path, replay, outcome);
            }
            finally
            {
                _recorder.Recycle(frames);
            }
        });
    }

    private void Report(Task write)
    {
        if (write.Exception is { } failed)
        {
            Log.Error($"A replay could not be kept in {_folder}: {failed.GetBaseException().Message}");
        }
    }

    private void Keep(string path, Replay replay, LevelOutcome outcome)
    {
        try
        {
            ReplayFile.Write(path, replay);
            KeepBest(path, outcome);
            Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of level {outcome.Level} could not be kept in {_folder}: {ex.Message}");
        }
    }

    private void KeepBest(string path, LevelOutcome outcome)
    {
        if (outcome.Result != "won")
        {
            return;
        }

        var best = BestPath(_folder, outcome.Level);
        LevelOutcome? kept = null;
        if (File.Exists(best))
        {
            try
            {
                kept = LevelOutcome.FromEntries(ReplayFile.Read(best).Outcome);
            }
            catch (ReplayFormatException)
            {
                // A damaged best, or one in an older format, is replaced by this one.
            }
        }

        if (kept is null || outcome.Reward > kept.Reward)
        {
            File.Copy(path, best, overwrite: true);
        }
    }

    /// <summary>Where a level's best replay is kept in a replays folder.</summary>
    public static string BestPath(string folder, int level) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"best-level{level}{Extension}"));

    private void Prune()
    {
        var files = Directory.GetFiles(_folder, "*" + Extension)
            .Where(f => !Path.GetFileName(f).StartsWith("best-", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        for (var i = 0; i < files.Count - Kept; i++)
        {
            File.Delete(files[i]);
        }
    }

    private sealed record LevelStart(int Seed, EngineTimeState Time, IReadOnlyDictionary<string, string> State);
}

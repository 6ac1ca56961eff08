using System.Globalization;
using System.Reflection;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Records the run from its start and, at the end of every level, writes a replay of it into
/// the data folder's replays folder: everything from the run's start, so a later process plays it
/// from the same stored state and seed. The newest <see cref="Kept"/> stay, and each level's
/// best (the largest reward) is kept apart. The copy is taken on the game's thread; compressing
/// and writing it happen on a background task, one level after another, and disposing waits
/// for the last of them.
/// </summary>
internal sealed class ReplayRecording : IDisposable
{
    public const int Kept = 20;
    public const string Extension = ".smreplay";

    private readonly ReplayRecorder _recorder;
    private readonly LevelOutcomeWatcher _watcher = new();
    private readonly string _folder;
    private readonly int _seed;
    private readonly IReadOnlyDictionary<string, string> _startState;
    private int _written;
    private Task _pending = Task.CompletedTask;

    private ReplayRecording(GameEngine engine, string folder, IReadOnlyDictionary<string, string> startState)
    {
        _recorder = new ReplayRecorder(engine.InputSource!, engine.Clock);
        engine.InputSource = _recorder;
        _folder = folder;
        _seed = engine.Random.Seed;
        _startState = startState;
        _watcher.LevelEnded += Write;
    }

    /// <summary>This build's version: a replay plays back only on the build that made it.</summary>
    public static string BuildVersion { get; } =
        typeof(ReplayRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Wraps the engine's input source; call once the source the run plays with is in place.</summary>
    public static ReplayRecording Start(GameEngine engine, string dataFolder, IReadOnlyDictionary<string, string> startState)
    {
        var folder = Path.Combine(dataFolder, "replays");
        Directory.CreateDirectory(folder);
        return new ReplayRecording(engine, folder, startState);
    }

    public void AfterFrame() => _watcher.Update();

    /// <summary>Waits for the replays still being written, and says so when one of them failed.</summary>
    public void Dispose()
    {
        SpinWait.SpinUntil(() => _pending.IsCompleted);
        Report(_pending);
    }

    private void Write(LevelOutcome outcome)
    {
        var replay = _recorder.Take(BuildVersion, _seed, _startState, outcome.ToEntries());
        _written++;
        var name = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd'T'HHmmss}-{Environment.ProcessId}-{_written:D3}-level{outcome.Level}{Extension}");
        var path = Path.Combine(_folder, name);
        var previous = _pending;
        _pending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            Report(previous);
            Keep(path, replay, outcome);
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

        var best = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"best-level{outcome.Level}{Extension}"));
        LevelOutcome? kept = null;
        if (File.Exists(best))
        {
            try
            {
                kept = LevelOutcome.FromEntries(ReplayFile.Read(best).Outcome);
            }
            catch (ReplayFormatException)
            {
                // A damaged best is replaced by this one.
            }
        }

        if (kept is null || outcome.Reward > kept.Reward)
        {
            File.Copy(path, best, overwrite: true);
        }
    }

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
}

using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// A replayed level on an engine of its own: an in-memory copy of the stored state the level
/// started from (the player's progress is never opened), the clocks as they stood, the level's
/// seed given as it loads, then the recorded frames one by one. Headless or
/// drawn in the window, a frame at a time.
/// </summary>
internal sealed class ReplayRun
{
    /// <summary>Start-state names the host keeps beside the game's own entries.</summary>
    public const string AdsEntry = "@ads";
    public const string AutoCloseEntry = "@adsAutoClose";
    public const string NeedleKeyEntry = "@needleKey";
    public const string WindowEntry = "@window";

    private readonly Replay _replay;
    private readonly ManualClock _clock;
    private readonly SimulatedAdNetwork _ads;
    private readonly AdLayers _layers;
    private readonly ReplayPlayer _player;
    private readonly LevelOutcomeWatcher _watcher = new();
    private bool _begun;

    private ReplayRun(Replay replay, string contentRoot)
    {
        _replay = replay;
        _clock = new ManualClock(replay.Start.ClockNow);
        Engine = new GameEngine(_clock, replay.Seed);
        Engine.RestoreTime(replay.Start);
        var store = new MemoryStoredSettings();
        var entries = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in replay.StartState)
        {
            if (!name.StartsWith('@') && !name.StartsWith('~'))
            {
                entries.Add(new(name, value));
            }
        }

        store.SetStrings(entries);
        Engine.StoredSettings = store;
        _ads = new SimulatedAdNetwork(_clock, Engine.SyncContext, Ads(replay)) { AutoClose = Entry(replay, AutoCloseEntry) };
        _ads.GameTime = Engine.Time;
        Engine.Services.Ads = _ads;
        _player = new ReplayPlayer(replay);

        // A level from mid-run finds the ads where the run had them; a run's first level starts them as a run does.
        if (!(replay.StartState.TryGetValue(SessionCarry.RunStartEntry, out var first) && first == "1"))
        {
            AdCarry.Restore(_ads, replay.StartState);
        }

        // A level always begins on the game scene: the loading screen belongs to the process's start.
        GameBootstrap.Start(Engine, contentRoot, skipLoadingScreen: true, needleStopKey: Entry(replay, NeedleKeyEntry) ? Key.F9 : Key.None);
        _watcher.LevelLoaded += Begin;
        _watcher.Update();
        SessionCarry.PrepareReplayedLevel(replay.StartState);

        // A run in the window had the ads' overlay and banner in its scene: so does its playback.
        _layers = new AdLayers(_ads, drawn: Entry(replay, WindowEntry));
    }

    public GameEngine Engine { get; }

    public bool Finished => _player.Finished;

    public int FramesPlayed => _player.FramesPlayed;

    public int FramesLeft => _replay.Frames.Length - _player.FramesPlayed;

    /// <summary>How the level ended when played back, once it has.</summary>
    public LevelOutcome? Played => _watcher.Last;

    /// <summary>Sets the replayed level up on its own engine.</summary>
    /// <exception cref="ReplayFormatException">The replay is of another build, has no frames or does not say how its level ended.</exception>
    public static ReplayRun Open(Replay replay, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(replay);
        replay.CheckBuild(ReplayRecording.BuildVersion);
        if (LevelOutcome.FromEntries(replay.Outcome) is null)
        {
            throw new ReplayFormatException("The replay is damaged: it does not say how its level ended.");
        }

        if (replay.Frames.Length == 0)
        {
            throw new ReplayFormatException("The replay is damaged: it holds no frames.");
        }

        return new ReplayRun(replay, contentRoot);
    }

    /// <summary>The host's own settings of the recorded run, kept beside the stored entries.</summary>
    public static SortedDictionary<string, string> WithHostEntries(IReadOnlyDictionary<string, string> stored, AdSimulationMode ads, bool adsAutoClose, bool needleKey, bool window)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in stored)
        {
            state[name] = value;
        }

        state[AdsEntry] = ads.ToString();
        state[AutoCloseEntry] = adsAutoClose ? "1" : "0";
        state[NeedleKeyEntry] = needleKey ? "1" : "0";
        state[WindowEntry] = window ? "1" : "0";
        return state;
    }

    /// <summary>Plays the next recorded frame; the first sets the level up with the held input only.</summary>
    public void Step()
    {
        if (_player.FramesPlayed == 0)
        {
            var first = _player.NextDeltaTime;
            _player.Prime(Engine.Input);
            Frame(first);
            Engine.InputSource = _player;
            return;
        }

        Frame(_player.NextDeltaTime);
    }

    /// <summary>The level loads: it starts from the carried state and its own seed, as it did when recorded.</summary>
    private void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        SessionCarry.Restore(_replay.StartState);
        Engine.Random.Reseed(_replay.Seed);
    }

    private void Frame(double dt)
    {
        _clock.Advance(dt);
        _layers.Frame(Engine);
        _watcher.Update();
    }

    private static bool Entry(Replay replay, string name) => replay.StartState.TryGetValue(name, out var value) && value == "1";

    private static AdSimulationMode Ads(Replay replay) =>
        replay.StartState.TryGetValue(AdsEntry, out var value) && Enum.TryParse<AdSimulationMode>(value, out var mode) ? mode : AdSimulationMode.Sim;
}

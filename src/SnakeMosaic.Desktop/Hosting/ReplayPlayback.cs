using System.Globalization;
using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Engine.Diagnostics;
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
/// Plays a replay file back headless (a run from the window with its ads' overlay) on an in-memory copy of the stored state it started from
/// (the player's own progress is never opened), then says in one line whether the last level
/// ended as recorded. Exit codes: 0 the same, 1 different, 2 the file cannot be played.
/// </summary>
internal static class ReplayPlayback
{
    /// <summary>Start-state names the host keeps beside the game's own entries.</summary>
    public const string AdsEntry = "@ads";
    public const string AutoCloseEntry = "@adsAutoClose";
    public const string LoadingScreenEntry = "@loadingScreen";
    public const string NeedleKeyEntry = "@needleKey";
    public const string WindowEntry = "@window";

    public static int Run(string path, string contentRoot, TextWriter output)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
            replay.CheckBuild(ReplayRecording.BuildVersion);
        }
        catch (ReplayFormatException ex)
        {
            output.WriteLine(ex.Message);
            return 2;
        }

        if (LevelOutcome.FromEntries(replay.Outcome) is not { } recorded)
        {
            output.WriteLine("The replay is damaged: it does not say how its level ended.");
            return 2;
        }

        var clock = new ManualClock();
        var engine = new GameEngine(clock, replay.Seed);
        var store = new MemoryStoredSettings();
        var entries = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in replay.StartState)
        {
            if (!name.StartsWith('@'))
            {
                entries.Add(new(name, value));
            }
        }

        store.SetStrings(entries);
        engine.StoredSettings = store;
        var ads = new SimulatedAdNetwork(clock, engine.SyncContext, Ads(replay)) { AutoClose = Entry(replay, AutoCloseEntry) };
        ads.GameTime = engine.Time;
        engine.Services.Ads = ads;
        var player = new ReplayPlayer(replay);
        GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: !Entry(replay, LoadingScreenEntry), needleStopKey: Entry(replay, NeedleKeyEntry) ? Key.F9 : Key.None);
        engine.InputSource = player;

        // A run in the window had the ads' overlay and banner in its scene: so does its playback.
        var window = Entry(replay, WindowEntry);
        var overlay = window ? new AdOverlay(ads) : null;
        var banner = window ? new BannerStrip(ads) : null;
        var watcher = new LevelOutcomeWatcher();
        while (!player.Finished)
        {
            clock.Advance(player.NextDeltaTime);
            ads.Tick();
            overlay?.Update(engine);
            banner?.Update(engine);
            engine.Frame();
            watcher.Update();
        }

        var played = watcher.Last;
        var same = played == recorded;
        output.WriteLine(same
            ? $"The replay played back the same: {recorded} after {player.FramesPlayed.ToString(CultureInfo.InvariantCulture)} frames."
            : $"The replay played back differently: recorded {recorded}, played {played?.ToString() ?? "no finished level"}.");
        Log.Info($"Replay {path}: {(same ? "same" : "different")}.");
        return same ? 0 : 1;
    }

    /// <summary>The host's own settings of the recorded run, kept beside the stored entries.</summary>
    public static SortedDictionary<string, string> WithHostEntries(SortedDictionary<string, string> state, AdSimulationMode ads, bool adsAutoClose, bool loadingScreen, bool needleKey, bool window)
    {
        ArgumentNullException.ThrowIfNull(state);
        state[AdsEntry] = ads.ToString();
        state[AutoCloseEntry] = adsAutoClose ? "1" : "0";
        state[LoadingScreenEntry] = loadingScreen ? "1" : "0";
        state[NeedleKeyEntry] = needleKey ? "1" : "0";
        state[WindowEntry] = window ? "1" : "0";
        return state;
    }

    private static bool Entry(Replay replay, string name) => replay.StartState.TryGetValue(name, out var value) && value == "1";

    private static AdSimulationMode Ads(Replay replay) =>
        replay.StartState.TryGetValue(AdsEntry, out var value) && Enum.TryParse<AdSimulationMode>(value, out var mode) ? mode : AdSimulationMode.Sim;
}

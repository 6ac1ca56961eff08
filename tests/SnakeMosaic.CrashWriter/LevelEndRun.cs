using System.Globalization;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.CrashWriter;

/// <summary>
/// The real game, headless on a fixed-step clock, played by autoplay over the real SQLite store,
/// reporting every write it sends to disk: "pending" with the stored progress as it will be
/// once the write lands, "done" when it has; "status" for each status change; autoplay's JSON
/// line for each finished level. A test kills it around level ends and checks the store.
/// </summary>
internal static class LevelEndRun
{
    /// <summary>The stored keys the reports show, in this order.</summary>
    public static readonly string[] Keys = ["LevelNumber", "Level", "CurrentLevelNumber", "Coin", "PixelAmount", "PixelArt", "CurrentPixelArt"];

    // Long enough for a level end on a busy machine; the test kills it well before.
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(300);

    public static int Run(string dataFolder, string contentRoot)
    {
        var errors = new StandardErrorSink();
        Log.AddSink(errors);
        using var sqlite = SqliteStoredSettings.Open(dataFolder);
        var saving = new ResilientStoredSettings(new ReportingStore(sqlite), sqlite.DatabasePath, sqlite.ProbeWrite);
        var build = BuildSettings.Load(Path.Combine(contentRoot, BuildSettings.FileName));
        SafePlayerPrefs.Configure(saving, build.PassPhrase);
        Console.WriteLine("start " + Snapshot());

        var clock = new ManualClock();
        var engine = new GameEngine(clock, seed: Environment.ProcessId) { StoredSettings = saving };
        var ads = new SimulatedAdNetwork(clock, engine.SyncContext, AdSimulationMode.Instant) { AutoClose = true };
        engine.Services.Ads = ads;
        GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: true);
        engine.InputSource = new AutoplayDriver(engine, Console.Out, levelLimit: 0);
        var renderer = new NullRenderer();
        GameManager? hooked = null;
        var started = DateTime.UtcNow;
        while (DateTime.UtcNow - started < MaxRunTime)
        {
            clock.Advance(1.0 / 60.0);
            ads.Tick();
            engine.Frame();
            if (GameManager.Instance is { } game && game != hooked)
            {
                hooked = game;
                game.StatusChanged += status => Console.WriteLine("status " + status);
            }

            if (engine.ActiveScene is { } scene)
            {
                renderer.Render(scene);
            }
        }

        return 0;
    }

    /// <summary>The reported keys as the game reads them now: "key=value" each, "-" for a missing one.</summary>
    public static string Snapshot()
    {
        var text = new StringBuilder();
        foreach (var key in Keys)
        {
            text.Append(key).Append('=').Append(SafePlayerPrefs.HasKey(key) ? SafePlayerPrefs.GetString(key) : "-").Append(' ');
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>Reports each write on its way to disk; the game sees the write's values while it is under way.</summary>
    private sealed class ReportingStore(IStoredSettings disk) : IStoredSettings, IDamagedEntryArchive
    {
        public IReadOnlyList<DamagedEntry> DamagedEntries => ((IDamagedEntryArchive)disk).DamagedEntries;

        public bool HasKey(string name) => disk.HasKey(name);

        public string GetString(string name) => disk.GetString(name);

        public void SetString(string name, string value) => SetStrings([new(name, value)]);

        public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
        {
            Console.WriteLine("pending " + Snapshot());
            disk.SetStrings(entries);
            Console.WriteLine("done");
        }

        public void ReplaceDamaged(string name, string value, string reason)
        {
            Console.WriteLine("damaged " + reason);
            ((IDamagedEntryArchive)disk).ReplaceDamaged(name, value, reason);
        }
    }

    /// <summary>Warnings and errors go to standard error, where the test looks for them.</summary>
    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level}: {message}"));
            }
        }
    }
}

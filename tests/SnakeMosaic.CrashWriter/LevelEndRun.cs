using System.Globalization;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.CrashWriter;

/// <summary>
/// The real game, headless on a fixed-step clock, played by autoplay over the real SQLite store,
/// reporting every write it sends to disk: "pending" with the stored progress as it will be
/// once the write lands, "done" when it has; "status" for each status change; "tap" with the
/// button autoplay is about to press; "wheel spinning" and "wheel still" as the wheel starts and
/// stops (told before a write the stop brings); autoplay's JSON line for each finished level.
/// A test kills it around level ends, purchases and spins, and checks the store.
/// With <c>shopping</c> a new store starts rich and the wheel is spun before every level.
/// </summary>
internal static class LevelEndRun
{
    /// <summary>The stored keys the reports show, in this order; "Skins" lists the skins owned.</summary>
    public static readonly string[] Keys = [StoredKeys.LevelNumber.Name, StoredKeys.Level.Name, StoredKeys.CurrentLevelNumber.Name, StoredKeys.Coin.Name, StoredKeys.PixelAmount.Name, StoredKeys.PixelArt.Name, StoredKeys.CurrentPixelArt.Name, StoredKeys.Upgrade.Name, "Skins"];

    /// <summary>The coins a new store starts with when shopping: every upgrade and skin, and spins.</summary>
    public const int ShoppingCoins = 40_000;

    private static WheelOfFortuneManager? _wheel;
    private static bool _wheelShownSpinning;

    // Long enough for a level end on a busy machine; the test kills it well before.
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(300);

    public static int Run(string dataFolder, string contentRoot, bool shopping)
    {
        var errors = new StandardErrorSink();
        Log.AddSink(errors);
        using var sqlite = SqliteStoredSettings.Open(dataFolder);
        var saving = new ResilientStoredSettings(new ReportingStore(sqlite), sqlite.DatabasePath, sqlite.ProbeWrite);
        var build = BuildSettings.Load(Path.Combine(contentRoot, BuildSettings.FileName));
        SafePlayerPrefs.Configure(saving, build.PassPhrase);
        Console.WriteLine("start " + Snapshot());
        if (shopping && !StoredKeys.Coin.IsStored())
        {
            StoredKeys.Coin.Write(ShoppingCoins);
        }

        var clock = new ManualClock();
        var engine = new GameEngine(clock, seed: Environment.ProcessId) { StoredSettings = saving };
        var ads = new SimulatedAdNetwork(clock, engine.SyncContext, AdSimulationMode.Instant) { AutoClose = true };
        engine.Services.Ads = ads;
        GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: true);
        var autoplay = new AutoplayDriver(engine, Console.Out, levelLimit: 0);
        autoplay.Spender.SpinEveryLevels = shopping ? 1 : autoplay.Spender.SpinEveryLevels;
        engine.InputSource = autoplay;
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
                _wheel = game.wheelOfFortuneManager;
                game.StatusChanged += status => Console.WriteLine("status " + status);
            }

            ReportWheel();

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
            text.Append(key).Append('=').Append(key == "Skins" ? OwnedSkins() : SafePlayerPrefs.HasKey(key) ? SafePlayerPrefs.GetString(key) : "-").Append(' ');
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>The skins owned, by number, comma-separated; "-" for none.</summary>
    private static string OwnedSkins()
    {
        var owned = Enumerable.Range(0, SkinModels.Count).Where(i => SafePlayerPrefs.HasKey(StoredKeys.Skin.For(i)));
        var list = string.Join(',', owned.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        return list.Length == 0 ? "-" : list;
    }

    /// <summary>Says when the wheel starts or stops turning, once each.</summary>
    private static void ReportWheel()
    {
        var spinning = _wheel is { IsDestroyed: false, IsSpinning: true };
        if (spinning != _wheelShownSpinning)
        {
            _wheelShownSpinning = spinning;
            Console.WriteLine(spinning ? "wheel spinning" : "wheel still");
        }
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
            // A write that the wheel's stop brings comes after the word that it stopped.
            ReportWheel();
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

    /// <summary>
    /// Warnings and errors go to standard error, where the test looks for them; autoplay's taps
    /// go to standard output as "tap NAME".
    /// </summary>
    private sealed class StandardErrorSink : ILogSink
    {
        private const string TapLine = "Autoplay: taps ";

        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith(TapLine, StringComparison.Ordinal))
            {
                var name = message[TapLine.Length..];
                Console.WriteLine("tap " + name[..name.IndexOf(' ', StringComparison.Ordinal)]);
            }

            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level}: {message}"));
            }
        }
    }
}

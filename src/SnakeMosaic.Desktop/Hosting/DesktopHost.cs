using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Runs the engine's frame loop in a window (or headless), with the options it was started
/// with: sets up the log, the data folder, content, input, audio and the stand-in services,
/// then renders after every frame until the window closes, the game quits or the frame
/// budget is spent.
/// </summary>
internal sealed partial class DesktopHost
{
    public const string FontFile = "fonts/RocknRollOne-Regular.ttf";

    /// <summary>Hebrew and Arabic letters, which the game's font does not have.</summary>
    public const string FallbackFontFile = "fonts/DejaVuSans-Bold.ttf";

    private readonly CommandLineOptions _options;
    private volatile bool _interrupted;
    private volatile string? _stopReason;
    private SimulatedAdNetwork? _ads;
    private string? _dataFolder;
    private DesktopNotificationScheduler? _reminders;
    private Func<IReadOnlyDictionary<string, string>>? _readStoredState;
    private bool _recordCode;
    private LaunchTimes? _launch;
    private MemoryLogSink? _earlyLines;
    private bool _dataFolderRefused;
    private SqliteStoredSettings? _settings;
    private ResilientStoredSettings? _saving;
    private FileLogSink? _file;

    public DesktopHost(CommandLineOptions options) => _options = options;

    /// <summary>The content folder to run on; by default the one beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Called after every headless frame (the soak tool samples the run here).</summary>
    public Action<GameEngine>? AfterFrame { get; init; }

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public int Run()
    {
        var console = new ConsoleLogSink(keepStandardOutputFree: _options.Autoplay);
        Log.AddSink(console);
        _launch = _options.Headless ? null : new LaunchTimes();
        _launch?.Mark("options");
        var signals = new StopSignals(StopOnSignal);
        var ended = false;
        try
        {
            // A replay is played on a copy of the state it recorded: the player's progress stays closed.
            if (_options.ReplayPath is { } replayPath)
            {
                ended = true;
                _stopReason = "the replay was played";
                return ReplayPlayback.Run(replayPath, ContentRoot ?? ContentResourceStore.LocateContentRoot(), Console.Out);
            }

            // A window takes its data folder behind its first frame; lines logged before reach the log file once it is open.
            if (!_options.Headless)
            {
                _earlyLines = new MemoryLogSink();
                Log.AddSink(_earlyLines);
            }
            else if (!TakeDataFolder())
            {
                return 1;
            }

            var contentRoot = ContentRoot ?? ContentResourceStore.LocateContentRoot();
            var clock = new FrameClock(_options.FixedDt);
            var engine = new GameEngine(clock.Clock, _options.Seed) { ReleaseNativeMemory = NativeHeap.ReleaseFreePages, HoldCollectionsDuringLevels = true };
            if (_options.Stats)
            {
                engine.Statistics = new FrameStatistics();
            }

            // A recording session compiles nothing ahead: what it compiles is what the game uses.
            using var recorder = CodeUseRecorder.FromEnvironment();
            _recordCode = recorder is not null;
            int code;
            if (_options.Headless)
            {
                AttachServices(engine);
                code = RunHeadless(engine, contentRoot, clock);
            }
            else
            {
                code = RunWindowed(engine, contentRoot, clock);
            }

            recorder?.Save();
            ended = true;
            return code;
        }
        catch (ResourceException ex)
        {
            Log.Error(ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidDataException)
        {
            Log.Error(ex.Message);
            return 1;
        }
#pragma warning disable CA1031 // the last word of a crash belongs in the log file, not only on a console nobody reads
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"The game stopped on an unexpected error: {ex}");
            return 1;
        }
        finally
        {
            signals.Dispose();

            // A run that ends before its window took the data folder still leaves its last word in the log file.
            if (_earlyLines is not null && !ended)
            {
                try
                {
                    TakeDataFolder();
                }
#pragma warning disable CA1031 // the console has said why the run ended; a folder that cannot be taken now only keeps the file from hearing it
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            }

            if (_earlyLines is not null)
            {
                Log.RemoveSink(_earlyLines);
            }

            // A keepsake still being written when the game ends is finished first, and reminders still on their way to the user's scheduler.
            KeepsakeManager.FinishFileWrites(TimeSpan.FromSeconds(3));
            _reminders?.FinishHandoff(TimeSpan.FromSeconds(3));

            // One last try for progress that still waits for the disk; what it cannot write is said.
            _saving?.Retry();
            _settings?.Dispose();
            var lost = _saving is null ? null : UnsavedSession.Line(_saving, _settings!.DatabasePath);
            if (lost is not null)
            {
                Log.Error(lost);
            }

            if (ended && _settings is not null)
            {
                Log.Info(lost is null
                    ? $"Snake Mosaic closed cleanly ({_stopReason ?? "it was asked to"}); the saved progress in {_settings.DatabasePath} is closed."
                    : $"Snake Mosaic closed ({_stopReason ?? "it was asked to"}) with progress unsaved; {_settings.DatabasePath} is closed.");
            }

            if (_file is not null)
            {
                Log.RemoveSink(_file);
                _file.Dispose();
            }

            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// Takes the data folder, the saved progress in it and the log file beside it; false, after
    /// logging why, when the game cannot start on it. A second call does nothing.
    /// </summary>
    private bool TakeDataFolder()
    {
        if (_dataFolder is not null || _dataFolderRefused)
        {
            return _dataFolder is not null;
        }

        var early = _earlyLines;
        _earlyLines = null;
        var dataFolder = DataFolderStart.Open(_options.DataDir, out _settings, out _file, early);
        if (early is not null)
        {
            Log.RemoveSink(early);
        }

        if (dataFolder is null)
        {
            _dataFolderRefused = true;
            return false;
        }

        _readStoredState = _settings!.ReadAll;

        // A store the disk refuses (read-only, full) is said at once; play goes on and saves when it can.
        _saving = new ResilientStoredSettings(_settings, _settings.DatabasePath, _settings.ProbeWrite);
        _dataFolder = dataFolder;
        _launch?.Mark("data folder");
        return true;
    }

    /// <summary>The saved progress and the stand-in services on the engine, once the data folder is taken.</summary>
    private void AttachServices(GameEngine engine)
    {
        _ads = new SimulatedAdNetwork(engine.Clock, engine.SyncContext, _options.Ads)
        {
            AutoClose = _options.Headless || _options.Autoplay,
        };
        _ads.GameTime = engine.Time;
        engine.Services.Ads = _ads;

        // Runs without a player keep their reminders in the file and the log only.
        var player = !_options.Headless && !_options.Autoplay;
        var notifier = player ? NotifySendNotifier.Find() : null;

        // Only the player's own progress hands reminders to their scheduler: a run on a data folder of its own (a test, a try) must not.
        _reminders = new DesktopNotificationScheduler(_dataFolder!, static () => DateTimeOffset.UtcNow, notifier, player && _options.DataDir is null ? ReminderHandoff.Create(new ProcessRunner(), notifier?.Executable) : null);
        engine.Services.Notifications = _reminders;
        engine.Services.Analytics = new LocalAnalyticsClient(_dataFolder!, static () => DateTimeOffset.UtcNow);
        engine.StoredSettings = _saving;
        _launch?.Mark("services");
    }

    /// <summary>
    /// The first level's figures start with the frame loop, as every later level's start where
    /// its load begins: opening the window, the audio device and the fonts is the process's
    /// start-up, not a frame of the level.
    /// </summary>
    private static void StartFirstLevelStretch(GameEngine engine) => engine.Statistics?.Restart();

    private int RunHeadless(GameEngine engine, string contentRoot, FrameClock clock)
    {
        var renderer = new NullRenderer();
        SceneSetup.Start(engine, _options, contentRoot, _dataFolder);
        using var replays = StartReplays(engine, window: false);
        StartFirstLevelStretch(engine);
        var frames = 0;
        while (!_interrupted && !engine.QuitRequested && (_options.Frames is not { } limit || frames < limit))
        {
            engine.Statistics?.BeginFrame();
            clock.Advance();
            _ads!.Tick();
            _reminders!.DeliverDue();
            engine.Frame();
            replays?.AfterFrame();
            if (engine.ActiveScene is { } scene)
            {
                renderer.Render(scene);
            }

            AfterFrame?.Invoke(engine);
            engine.Statistics?.EndFrame();
            frames++;
            if (NothingToPlay(engine))
            {
                return 1;
            }
        }

        _stopReason ??= engine.QuitRequested ? "the game quit" : "its frames were run";
        Log.Info($"Headless run ended after {frames} frames.");
        return 0;
    }

    /// <summary>Every level of the game (not the demo) is kept as a replay in the data folder.</summary>
    private ReplayRecording? StartReplays(GameEngine engine, bool window) => _options.Demo || _dataFolder is null || _readStoredState is not { } read || engine.InputSource is null
        ? null
        : ReplayRecording.Start(engine, _dataFolder, () => ReplayRun.WithHostEntries(read(), _options.Ads, _ads!.AutoClose, _options.NeedleKey, window), _ads!);

    /// <summary>
    /// A run without a player (headless, autoplay) that finds no level it can load waits for
    /// nobody: it ends, with an error. A player's window stays open on the notice that says so.
    /// </summary>
    private bool NothingToPlay(GameEngine engine)
    {
        if (_options.Demo || (!_options.Headless && !_options.Autoplay) || GameManager.Instance is not { NoLevel: true } game || game.Scene.Engine != engine)
        {
            return false;
        }

        _stopReason = "no level can be loaded";
        Log.Error("A run without a player has nothing to play when no level can be loaded: it ends here.");
        return true;
    }

    /// <summary>A signal asks the game to stop as closing the window does; a second one while it stops is not held back.</summary>
    private bool StopOnSignal(string signal)
    {
        if (_interrupted)
        {
            return false;
        }

        _stopReason ??= signal;
        _interrupted = true;
        return true;
    }
}

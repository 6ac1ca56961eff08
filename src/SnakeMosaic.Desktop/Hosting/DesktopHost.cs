using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Desktop.Audio;
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Input;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Runs the engine's frame loop in a window (or headless), with the options it was started
/// with: sets up the log, the data folder, content, input, audio and the stand-in services,
/// then renders after every frame until the window closes, the game quits or the frame
/// budget is spent.
/// </summary>
internal sealed class DesktopHost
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
        FileLogSink? file = null;
        SqliteStoredSettings? settings = null;
        ResilientStoredSettings? saving = null;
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

            if (DataFolderStart.Open(_options.DataDir, out settings, out file) is not { } dataFolder)
            {
                return 1;
            }

            var contentRoot = ContentRoot ?? ContentResourceStore.LocateContentRoot();
            var clock = new FrameClock(_options.FixedDt);
            var stored = settings!;
            _readStoredState = stored.ReadAll;
            var engine = new GameEngine(clock.Clock, _options.Seed) { ReleaseNativeMemory = NativeHeap.ReleaseFreePages, HoldCollectionsDuringLevels = true };
            if (_options.Stats)
            {
                engine.Statistics = new FrameStatistics();
            }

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
            _reminders = new DesktopNotificationScheduler(dataFolder, static () => DateTimeOffset.UtcNow, notifier, player && _options.DataDir is null ? ReminderHandoff.Create(new ProcessRunner(), notifier?.Executable) : null);
            engine.Services.Notifications = _reminders;
            engine.Services.Analytics = new LocalAnalyticsClient(dataFolder, static () => DateTimeOffset.UtcNow);

            // A store the disk refuses (read-only, full) is said at once; play goes on and saves when it can.
            saving = new ResilientStoredSettings(settings!, settings!.DatabasePath, settings.ProbeWrite);
            engine.StoredSettings = saving;
            _dataFolder = dataFolder;

            // A recording session compiles nothing ahead: what it compiles is what the game uses.
            using var recorder = CodeUseRecorder.FromEnvironment();
            _recordCode = recorder is not null;
            var code = _options.Headless
                ? RunHeadless(engine, contentRoot, clock)
                : RunWindowed(engine, contentRoot, clock);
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

            // A keepsake still being written when the game ends is finished first, and reminders still on their way to the user's scheduler.
            KeepsakeManager.FinishFileWrites(TimeSpan.FromSeconds(3));
            _reminders?.FinishHandoff(TimeSpan.FromSeconds(3));

            // One last try for progress that still waits for the disk; what it cannot write is said.
            saving?.Retry();
            settings?.Dispose();
            var lost = saving is null ? null : UnsavedSession.Line(saving, settings!.DatabasePath);
            if (lost is not null)
            {
                Log.Error(lost);
            }

            if (ended && settings is not null)
            {
                Log.Info(lost is null
                    ? $"Snake Mosaic closed cleanly ({_stopReason ?? "it was asked to"}); the saved progress in {settings.DatabasePath} is closed."
                    : $"Snake Mosaic closed ({_stopReason ?? "it was asked to"}) with progress unsaved; {settings.DatabasePath} is closed.");
            }

            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            Log.RemoveSink(console);
        }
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

    private int RunWindowed(GameEngine engine, string contentRoot, FrameClock clock)
    {
        // Compiles the game's code while the window opens and the first level loads, so no
        // panel's, level's or finale's first appearance compiles in its frame; a recording
        // session compiles nothing ahead: what it compiles is what the game uses.
        var code = _recordCode ? null : StartupCode.StartWarmUp();

        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(width: _options.WindowSize?.Width ?? RaylibWindow.DefaultWidth, height: _options.WindowSize?.Height ?? RaylibWindow.DefaultHeight, selfPaced: _options.Stats);
        }
        catch (InvalidOperationException ex)
        {
            _stopReason = "no window could be opened";
            Log.Error(ex.Message);
            return 1;
        }

        using (window)
        using (var audio = RaylibAudioPlayer.Open())
        using (var renderer = new RaylibRenderer(Path.Combine(contentRoot, FontFile), Path.Combine(contentRoot, FallbackFontFile), Path.Combine(_dataFolder!, "cache")))
        {
            renderer.Statistics = engine.Statistics;
            var input = new RaylibInputSource();
            engine.InputSource = input;
            var theater = _options.Autoplay || _options.Demo ? null : new BestRunTheater(Path.Combine(_dataFolder!, "replays"), contentRoot, () => _interrupted);
            engine.Services.BestRuns = theater;
            engine.Audio = audio;
            SceneSetup.Start(engine, _options, contentRoot, _dataFolder);
            AntiAliasingSetting.Choose(renderer, _options.AntiAliasing, _options.Demo);
            engine.InputSource = new AdAwareInput(engine.InputSource!, _ads!, engine.Clock);
            using var replays = StartReplays(engine, window: true);
            StartFirstLevelStretch(engine);
            var ads = new AdLayers(_ads!);

            var frames = 0;
            var controlHeldAt = int.MinValue / 2;
            var captured = false;
            var launch = new LaunchTimes();
            while (true)
            {
                var stop = _interrupted || window.ShouldClose || engine.QuitRequested;
                var last = _options.Frames is { } limit && frames + 1 >= limit;
                if (stop && (_options.ScreenshotPath is null || captured || frames == 0))
                {
                    break;
                }

                if (window.Service(() => _interrupted))
                {
                    input.WindowWasMinimised();
                }

                var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                engine.Statistics?.BeginFrame();
                input.View = window.PointerView;
                renderer.View = window.View;
                clock.Advance();
                _reminders!.DeliverDue();
                ScheduledPresses.Run(engine, _options.Presses, frames);

                // The shop's pictures and the gates' signs first show mid-play: read and uploaded
                // behind the loading screen instead (the shop's first opening read and uploaded
                // eight, 15-20 ms), after the first frame (before it they held it up 190 ms).
                if (frames == 1 && !_options.Demo)
                {
                    renderer.Prepare(ResourcesManager.GetSkins(), onScreen: true);
                    renderer.Prepare(ResourcesManager.GetColorGateSprites(), onScreen: false);
                }

                ads.Frame(engine);
                replays?.AfterFrame();
                theater?.PlayRequested(engine, clock, window, renderer, input);
                if (engine.Input.GetKeyDown(Key.F11))
                {
                    RaylibWindow.ToggleFullScreen();
                }

                // A quick chord can straddle two frames (Ctrl let go in the frame Q goes down), more so the faster frames are.
                if (engine.Input.GetKey(Key.Control))
                {
                    controlHeldAt = frames;
                }

                if (engine.Input.GetKeyDown(Key.Q) && frames - controlHeldAt <= 1)
                {
                    _stopReason ??= "Ctrl+Q";
                    _interrupted = true;
                }

                // The screenshot is the last frame: the frame budget's last, or the one drawn on closing.
                if (_options.ScreenshotPath is { } path && (last || stop))
                {
                    renderer.CaptureNextFrame(path);
                    captured = true;
                }

                engine.Statistics?.BeginDraw();
                if (engine.ActiveScene is { } scene)
                {
                    renderer.Render(scene);
                }

                launch.AfterFrame(engine, frames);

                engine.Statistics?.EndFrame();
                if (code is { Finished: true })
                {
                    Log.Info($"Code compiled ahead: {code.Prepared} of {code.Count} methods in {code.Elapsed.TotalMilliseconds:F0} ms{(code.Failed > 0 ? $" ({code.Failed} left to their first call)" : string.Empty)}.");
                    code = null;
                }

                window.WaitForNextFrame(frameStart);
                frames++;
                if (NothingToPlay(engine))
                {
                    return 1;
                }

                if (last || stop)
                {
                    break;
                }
            }

            _stopReason ??= window.ShouldClose ? "the window was closed" : engine.QuitRequested ? "the game quit" : "its frames were run";
            Log.Info($"Window closed after {frames} frames.");
            return renderer.LastCaptureSucceeded == false ? 1 : 0;
        }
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

using System.Diagnostics;
using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Desktop.Audio;
using SnakeMosaic.Desktop.Input;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>The window's run: its start-up order and its frame loop.</summary>
internal sealed partial class DesktopHost
{
    private int RunWindowed(GameEngine engine, string contentRoot, FrameClock clock)
    {
        var launch = _launch ?? new LaunchTimes();

        // A player's window shows the loading screen first and sets the game up behind it, while
        // the loading screen waits anyway; autoplay and the demo have no loading screen to show.
        var loadingFirst = !_options.Autoplay && !_options.Demo;
        if (!loadingFirst)
        {
            if (!TakeDataFolder())
            {
                return 1;
            }

            AttachServices(engine);
        }

        // Compiles the game's code on other cores while the window opens and the first level
        // loads, so no panel's, level's or finale's first appearance compiles in its frame; a
        // recording session compiles nothing ahead: what it compiles is what the game uses.
        var code = _recordCode ? null : StartupCode.StartWarmUp();
        launch.Mark("warm-up start");

        // The kept font atlas is read on another core while the window opens.
        var fonts = FontAtlasPreload.Start(Path.Combine(contentRoot, FontFile), Path.Combine(contentRoot, FallbackFontFile), AtlasCacheFolder());
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(width: _options.WindowSize?.Width ?? RaylibWindow.DefaultWidth, height: _options.WindowSize?.Height ?? RaylibWindow.DefaultHeight, selfPaced: _options.Stats);
        }
        catch (InvalidOperationException ex)
        {
            _stopReason = "no window could be opened";
            Log.Error(ex.Message);

            // Why is said in the log file too, which a window takes after its first frame.
            TakeDataFolder();
            return 1;
        }

        launch.Mark("window");
        using (window)
        using (var audio = RaylibAudioPlayer.Open())
        using (var renderer = OpenRenderer(fonts, launch))
        {
            renderer.Statistics = engine.Statistics;
            var input = new RaylibInputSource();
            engine.InputSource = input;
            engine.Audio = audio;
            WindowGame? game = null;
            try
            {
                if (loadingFirst)
                {
                    // The loading screen is flat: drawn straight into the window (a multisampled
                    // target cost its frame 100 ms here); the stored choice applies with the game.
                    renderer.Multisampling = 0;
                    GameBootstrap.ShowLoadingScreen(engine);
                    launch.Mark("loading screen");
                }
                else
                {
                    game = StartGame(engine, contentRoot, renderer, input, loadingShown: false);
                    launch.Mark("game set-up");
                }

                return FrameLoop(engine, clock, window, renderer, input, launch, ref game, ref code, contentRoot);
            }
            finally
            {
                game?.Replays?.Dispose();
            }
        }
    }

    private int FrameLoop(GameEngine engine, FrameClock clock, RaylibWindow window, RaylibRenderer renderer, RaylibInputSource input, LaunchTimes launch, ref WindowGame? game, ref CodeWarmUp? code, string contentRoot)
    {
        var frames = 0;
        var controlHeldAt = int.MinValue / 2;
        var captured = false;

        // Made once: a lambda over a field is a new delegate each time it is written.
        Func<bool> interrupted = () => _interrupted;
        while (true)
        {
            var stop = _interrupted || window.ShouldClose || engine.QuitRequested;
            var last = _options.Frames is { } limit && frames + 1 >= limit;
            if (stop && (_options.ScreenshotPath is null || captured || frames == 0))
            {
                break;
            }

            if (window.Service(interrupted))
            {
                input.WindowWasMinimised();
            }

            var frameStart = Stopwatch.GetTimestamp();
            launch.BeginFrame();
            engine.Statistics?.BeginFrame();
            input.View = window.PointerView;
            renderer.View = window.View;
            clock.Advance();
            _reminders?.DeliverDue();
            ScheduledPresses.Run(engine, _options.Presses, frames);

            // The shop's pictures and the gates' signs first show mid-play: read and uploaded
            // behind the loading screen instead (the shop's first opening read and uploaded
            // eight, 15-20 ms), a frame after the game's set-up (before the first frame they held it up 190 ms).
            if (frames == 2 && !_options.Demo)
            {
                renderer.Prepare(ResourcesManager.GetSkins(), onScreen: true);
                renderer.Prepare(ResourcesManager.GetColorGateSprites(), onScreen: false);
            }

            // The loading screen's first frame comes before the ads are set up.
            if (game is null)
            {
                engine.Frame();
            }
            else
            {
                game.Ads.Frame(engine);
            }

            launch.EngineDone(engine);
            game?.Replays?.AfterFrame();
            game?.Theater?.PlayRequested(engine, clock, window, renderer, input);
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

            // The loading screen is up: the game is set up behind it, its wait still ahead.
            if (game is null)
            {
                if (!TakeDataFolder())
                {
                    return 1;
                }

                AttachServices(engine);
                game = StartGame(engine, contentRoot, renderer, input, loadingShown: true);
                launch.Mark("game set-up");
            }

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

    /// <summary>The game (or the demo) on the engine, with what the window adds around it.</summary>
    private WindowGame StartGame(GameEngine engine, string contentRoot, RaylibRenderer renderer, RaylibInputSource input, bool loadingShown)
    {
        var theater = _options.Autoplay || _options.Demo ? null : new BestRunTheater(Path.Combine(_dataFolder!, "replays"), contentRoot, () => _interrupted);
        engine.Services.BestRuns = theater;
        SceneSetup.Start(engine, _options, contentRoot, _dataFolder, loadingShown);
        AntiAliasingSetting.Choose(renderer, _options.AntiAliasing, _options.Demo);
        engine.InputSource = new AdAwareInput(engine.InputSource ?? input, _ads!, engine.Clock);
        var replays = StartReplays(engine, window: true);
        StartFirstLevelStretch(engine);
        return new WindowGame(theater, replays, new AdLayers(_ads!));
    }

    private static RaylibRenderer OpenRenderer(FontAtlasPreload fonts, LaunchTimes launch)
    {
        launch.Mark("audio");
        var renderer = new RaylibRenderer(fonts);
        launch.Mark("renderer");
        return renderer;
    }

    /// <summary>
    /// Where the font atlas is kept between starts, found before the data folder is taken (the
    /// window draws first); null where the folder cannot be had, which its taking then explains.
    /// </summary>
    private string? AtlasCacheFolder()
    {
        try
        {
            return Path.Combine(_dataFolder ?? DataFolder.Resolve(_options.DataDir), "cache");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>What the window runs around the game once it is set up.</summary>
    private sealed record WindowGame(BestRunTheater? Theater, ReplayRecording? Replays, AdLayers Ads);
}

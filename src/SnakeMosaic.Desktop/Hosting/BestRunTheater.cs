using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SnakeMosaic.Desktop.Input;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Plays a level's best run from the replays folder in the window, on an engine of its own and
/// an in-memory copy of the state the run started from: the game stands still meanwhile and
/// nothing of the player's is written. Escape or the pad's B goes back, as does the run's end.
/// </summary>
internal sealed class BestRunTheater(string replaysFolder, string contentRoot, Func<bool> interrupted) : IBestRunPlayer
{
    private int _requested;

    /// <summary>True when the level's best run is kept and this build can play it (one of another build is left unoffered).</summary>
    public bool HasBest(int level)
    {
        var path = ReplayRecording.BestPath(replaysFolder, level);
        if (level <= 0 || !File.Exists(path))
        {
            return false;
        }

        try
        {
            ReplayFile.Read(path).CheckBuild(ReplayRecording.BuildVersion);
            return true;
        }
        catch (ReplayFormatException)
        {
            return false;
        }
    }

    public void Watch(int level) => _requested = level;

    /// <summary>The level asked for since the last call, or 0.</summary>
    public int TakeRequest()
    {
        var level = _requested;
        _requested = 0;
        return level;
    }

    /// <summary>Call after the game's frame: plays the run asked for, if any, then hands the window back to the game.</summary>
    public void PlayRequested(GameEngine game, FrameClock clock, RaylibWindow window, RaylibRenderer renderer, RaylibInputSource input)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(clock);
        if (TakeRequest() is var level and > 0)
        {
            Play(level, window, renderer, input);
            clock.Skip();
            game.MakeCurrent();
        }
    }

    /// <summary>Plays the level's best run a recorded frame per window frame; false when the window was closed meanwhile.</summary>
    public bool Play(int level, RaylibWindow window, RaylibRenderer renderer, RaylibInputSource input)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(input);
        ReplayRun run;
        try
        {
            run = ReplayRun.Open(ReplayFile.Read(ReplayRecording.BestPath(replaysFolder, level)), contentRoot);
        }
        catch (ReplayFormatException ex)
        {
            Log.Warning($"The best run of level {level} cannot be watched: {ex.Message}");
            return true;
        }

        Log.Info($"Watching the best run of level {level} ({run.FramesLeft} frames).");
        if (run.Engine.ActiveScene is { } scene)
        {
            var banner = scene.CreateObject("BestRunBanner");
            banner.AddComponent(new Canvas { SortOrder = 900 });
            var strip = UiFactory.Image(scene, banner.Transform, "Strip", new Vector2(0f, -600f), new Vector2(1000f, 96f), new Color(0.05f, 0.07f, 0.16f, 0.72f), 48f);
            UiFactory.Text(scene, strip.Transform, "Text", string.Create(CultureInfo.InvariantCulture, $"BEST RUN OF LEVEL {level}  -  ESC / B: BACK"), Vector2.Zero, 40f, Color.White, 960f, outline: 3f);
        }

        var keys = new InputState();
        while (!run.Finished)
        {
            if (window.ShouldClose || interrupted())
            {
                return false;
            }

            if (window.Service(interrupted))
            {
                input.WindowWasMinimised();
            }

            var frameStart = Stopwatch.GetTimestamp();
            input.View = window.PointerView;
            renderer.View = window.View;
            keys.BeginFrame();
            input.Poll(keys);
            if (keys.GetKeyDown(Key.Escape) || keys.GetPadButtonDown(PadButton.B))
            {
                break;
            }

            run.Step();
            if (run.Engine.ActiveScene is { } shown)
            {
                renderer.Render(shown);
            }

            window.WaitForNextFrame(frameStart);
        }

        Log.Info($"Back from the best run of level {level}: {run.Played?.ToString() ?? "left before its end"}.");
        return true;
    }
}

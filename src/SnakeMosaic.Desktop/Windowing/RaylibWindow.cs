using Raylib_cs;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Windowing;

/// <summary>
/// The game's window: portrait, resizable, paced by vsync and a frame-rate cap.
/// Escape is the game's key, not raylib's quit key. A minimised window sleeps in the event
/// wait instead of drawing frames nobody sees.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Snake Mosaic";

    public const int FramesPerSecond = 60;

    private readonly bool _selfPaced;
    private bool _closed;

    private RaylibWindow(bool selfPaced) => _selfPaced = selfPaced;

    /// <summary>
    /// Opens the window; <paramref name="paced"/> false draws as fast as possible (benchmarks).
    /// <paramref name="selfPaced"/> leaves the frame cap to <see cref="WaitForNextFrame"/>, so a
    /// frame's own time can be measured apart from the wait (raylib waits inside its end of drawing).
    /// </summary>
    /// <exception cref="InvalidOperationException">No display can be opened; the message says so in one sentence.</exception>
    public static RaylibWindow Open(bool paced = true, int width = DefaultWidth, int height = DefaultHeight, bool selfPaced = false)
    {
        using var display = DisplayCheck.Open();
        if (display.Problem is { } noDisplay)
        {
            throw new InvalidOperationException(DisplayCheck.Sentence(noDisplay));
        }

        RaylibLogBridge.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        var flags = ConfigFlags.ResizableWindow;

        // The renderer multisamples offscreen where it can; otherwise ask the window for it.
        if (!GlFunctions.Exported)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (paced)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(DisplayCheck.Sentence("the window library could not start"));
        }

        // From here on only raylib's warnings are worth a line in the log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.ApplyToWindow();
        selfPaced &= paced;
        Raylib.SetTargetFPS(paced && !selfPaced ? FramesPerSecond : 0);
        Log.Info($"Window {width} × {height} open.");
        return new RaylibWindow(selfPaced);
    }

    /// <summary>When self-paced, waits out the rest of the frame that began at <paramref name="frameStart"/> (a stopwatch timestamp).</summary>
    public void WaitForNextFrame(long frameStart)
    {
        if (!_selfPaced)
        {
            return;
        }

        var remaining = (1.0 / FramesPerSecond) - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (remaining > 0)
        {
            Raylib.WaitTime(remaining);
        }
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The size of the area drawn into, in pixels.</summary>
    public (int Width, int Height) RenderSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Where the 9:16 view goes in the window as it is now, in pixels drawn.</summary>
    public Letterbox View => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The same view in the window's own units, which the mouse and touches report in.</summary>
    public Letterbox PointerView => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Once per frame before the game's frame: blocks while the window is minimised.
    /// True when the window was minimised and came back, so the
    /// caller knows a long gap passed (the engine clamps the frame time it sees).
    /// </summary>
    public bool Service(Func<bool>? stopWaiting = null)
    {
        var slept = false;
        if (Raylib.IsWindowMinimized())
        {
            // Poll at a slow pace rather than wait for an event: a signal to end the game
            // (SIGTERM) brings no window event and must still be heard.
            while (Raylib.IsWindowMinimized() && !Raylib.WindowShouldClose() && stopWaiting?.Invoke() != true)
            {
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
            }

            slept = true;
        }

        return slept;
    }

    /// <summary>Full screen on, or back to the window (F11, taken from the game's latched keys).</summary>
    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Raylib.CloseWindow();
    }
}

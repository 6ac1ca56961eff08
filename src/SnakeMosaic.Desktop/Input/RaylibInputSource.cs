using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// The window's mouse (left button) or first touch becomes the pointer and the first touch,
/// in reference-canvas pixels through the letterbox, so a drag of a tenth of the view steers
/// alike at every window size. A press that starts on a bar is ignored until it is released.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.F11, Key.F11),
    ];

    private readonly PointerTouchTracker _tracker = new();
    private readonly PointerFilter _filter = new();
    private readonly bool[] _keyHeld = new bool[(int)Key.F11 + 1];

    /// <summary>The view's place in the window this frame; the host sets it before each frame.</summary>
    public Letterbox View { get; set; }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);

        Vector2 window;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        down = _filter.Accept(down, View.Contains(window));
        _tracker.Feed(state, View.WindowToReference(window), down);

        // Two raylib keys may feed one game key (both Enters): a key is held while any is.
        Array.Clear(_keyHeld);
        foreach (var (raylibKey, key) in KeyMap)
        {
            _keyHeld[(int)key] |= Raylib.IsKeyDown(raylibKey);
        }

        foreach (var (_, key) in KeyMap)
        {
            state.SetKey(key, _keyHeld[(int)key]);
        }
    }
}

using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// The window's mouse (left button) or first touch becomes the pointer and the first touch,
/// in reference-canvas pixels through the letterbox, so a drag of a tenth of the view steers
/// alike at every window size. A press that starts on a bar is ignored until it is released.
/// Presses and releases are latched between frames (mouse button and keys), so a tap shorter
/// than a frame still reaches the game: down in one frame, up in the next. The first gamepad
/// plugged in gives its left stick (past a dead zone), d-pad and buttons; one plugged in or
/// out at any moment only changes what the next frame reads.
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
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.F9, Key.F9),
        (KeyboardKey.F11, Key.F11),
    ];

    private static readonly (GamepadButton Raylib, PadButton Game)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
    ];

    private readonly PointerTouchTracker _tracker = new();
    private readonly PointerFilter _filter = new();
    private readonly KeyLatches _keys = new();
    private readonly bool[] _keyHeld;
    private readonly bool[] _keyTapped;
    private readonly ButtonLatch _mouse = new();
    private bool? _hooked;
    private readonly PadSlot _pad = new();

    public RaylibInputSource()
    {
        _keyHeld = new bool[_keys.Count];
        _keyTapped = new bool[_keys.Count];
    }
    private readonly WindowAttention _attention = new();

    /// <summary>The view's place in the window this frame; the host sets it before each frame.</summary>
    public Letterbox View { get; set; }

    /// <summary>The window came back from being minimised; the next frame reports the lost focus.</summary>
    public void WindowWasMinimised() => _attention.CameBackFromMinimised();

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);

        // The hooks need the open window, which exists only once the first frame polls.
        _hooked ??= GlfwEvents.TryInstall(_mouse);

        _attention.Report(state, Raylib.IsWindowFocused(), GlfwEvents.TakeFocusLost(), View);

        Vector2 window;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            _mouse.Record(true, window);
        }
        else if (_hooked != true)
        {
            _mouse.Record(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        }

        down = _mouse.Take();
        window = _mouse.Changed ? _mouse.Position : Raylib.GetMousePosition();
        down = _filter.Accept(down, View.Contains(window));
        _tracker.Feed(state, View.WindowToReference(window), down);

        // raylib queues every key press since its last poll, also one already released again.
        Array.Clear(_keyTapped);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)pressed);
            if (key != Key.None)
            {
                _keyTapped[(int)key] = true;
            }
        }

        // Two raylib keys may feed one game key (both Enters): a key is held while any is.
        Array.Clear(_keyHeld);
        foreach (var (raylibKey, key) in KeyMap)
        {
            _keyHeld[(int)key] |= Raylib.IsKeyDown(raylibKey);
        }

        _keys.Feed(_keyTapped, _keyHeld, state);
        _pad.Poll(state, RaylibPads.Instance);
    }

    private static Key Map(KeyboardKey raylibKey)
    {
        foreach (var (r, key) in KeyMap)
        {
            if (r == raylibKey)
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>The pads as raylib reports them.</summary>
    private sealed class RaylibPads : IPadDevices
    {
        public static readonly RaylibPads Instance = new();

        public bool IsAvailable(int slot) => Raylib.IsGamepadAvailable(slot);

        public Vector2 Stick(int slot) => new(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));

        public bool IsDown(int slot, PadButton button)
        {
            foreach (var (raylibButton, game) in PadMap)
            {
                if (game == button)
                {
                    return Raylib.IsGamepadButtonDown(slot, raylibButton);
                }
            }

            return false;
        }
    }
}

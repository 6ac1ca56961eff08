using System.Numerics;

namespace SnakeMosaic.Engine.Inputs;

/// <summary>
/// What the player is doing this frame. Written by an <see cref="IInputSource"/> before the
/// frame's steps, read by the game. Screen positions are in reference canvas pixels.
/// </summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private bool _padJustConnected;

    // Each key value has a bit in a 32-bit mask.
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(static k => (int)k) + 1;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    public int TouchCount { get; private set; }

    /// <summary>The pointer (mouse button or first finger) is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The window lost the player's attention (focus went elsewhere, or it was minimised) since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad's left stick past its dead zone, each axis in −1..1 (x right, y down); zero without a pad.</summary>
    public Vector2 PadStick { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame.");
        }

        return _touches[index];
    }

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>The held keys as bits by key value (a replay keeps them so).</summary>
    public uint HeldKeyMask => Mask(_held);

    /// <summary>The keys that went down this frame as bits by key value.</summary>
    public uint PressedKeyMask => Mask(_pressed);

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    /// <summary>The pad's button went down in this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => _padPressed[(int)button];

    /// <summary>Starts a new frame of input: clears the one-frame flags and the touches.</summary>
    public void BeginFrame()
    {
        TouchCount = 0;
        PointerDown = false;
        PointerUp = false;
        FocusLost = false;
        _pressed.Clear();
        Array.Clear(_padPressed);
        _padJustConnected = false;
    }

    public void LoseFocus() => FocusLost = true;

    /// <summary>Drops this frame's key and pad presses; held ones stay held (a full-screen overlay takes the keyboard and the pad).</summary>
    public void ClearKeyPresses()
    {
        _pressed.Clear();
        Array.Clear(_padPressed);
    }

    /// <summary>Drops this frame's touches, keeping the pointer (a full-screen overlay takes the finger).</summary>
    public void ClearTouches() => TouchCount = 0;

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches)
        {
            _touches[TouchCount++] = touch;
        }
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>Sets every key's state at once, exactly as recorded: held and went-down bits by key value.</summary>
    public void SetKeyMasks(uint held, uint pressed)
    {
        _held.Clear();
        _pressed.Clear();
        for (var k = 1; k < KeyCount; k++)
        {
            if ((held & (1u << k)) != 0)
            {
                _held.Add((Key)k);
            }

            if ((pressed & (1u << k)) != 0)
            {
                _pressed.Add((Key)k);
            }
        }
    }

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            if (_held.Add(key))
            {
                _pressed.Add(key);
            }
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>
    /// Whether a pad is plugged in and where its stick stands; set before its buttons each frame.
    /// A pad that goes lets go of every button and the stick, so nothing stays held by a
    /// device that is gone.
    /// </summary>
    public void SetPad(bool connected, Vector2 stick)
    {
        _padJustConnected = connected && !PadConnected;
        PadConnected = connected;
        PadStick = connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (!connected)
        {
            Array.Clear(_padHeld);
        }
    }

    /// <summary>
    /// One pad button's state this frame; ignored without a pad. A button already held when the
    /// pad is plugged in counts as held, not as a press: plugging in never presses anything.
    /// </summary>
    public void SetPadButton(PadButton button, bool held)
    {
        var i = (int)button;
        if (button == PadButton.None || (uint)i >= (uint)_padHeld.Length || !PadConnected)
        {
            return;
        }

        if (held && !_padHeld[i] && !_padJustConnected)
        {
            _padPressed[i] = true;
        }

        _padHeld[i] = held;
    }

    /// <summary>The pad's held buttons as bits by button value (a replay keeps them so).</summary>
    public uint PadHeldMask => Mask(_padHeld);

    /// <summary>The pad's buttons that went down this frame as bits by button value.</summary>
    public uint PadPressedMask => Mask(_padPressed);

    /// <summary>Sets the pad's whole state at once, exactly as recorded.</summary>
    public void SetPadMasks(bool connected, Vector2 stick, uint held, uint pressed)
    {
        PadConnected = connected;
        PadStick = stick;
        _padJustConnected = false;
        for (var i = 0; i < _padHeld.Length; i++)
        {
            _padHeld[i] = (held & (1u << i)) != 0;
            _padPressed[i] = (pressed & (1u << i)) != 0;
        }
    }

    private static uint Mask(bool[] buttons)
    {
        var mask = 0u;
        for (var i = 0; i < buttons.Length; i++)
        {
            mask |= buttons[i] ? 1u << i : 0u;
        }

        return mask;
    }

    private static uint Mask(HashSet<Key> keys)
    {
        var mask = 0u;
        foreach (var key in keys)
        {
            mask |= 1u << (int)key;
        }

        return mask;
    }
}

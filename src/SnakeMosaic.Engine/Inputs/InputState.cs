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

    // Each key value has a bit in a 32-bit mask.
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(static k => (int)k) + 1;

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

    /// <summary>Starts a new frame of input: clears the one-frame flags and the touches.</summary>
    public void BeginFrame()
    {
        TouchCount = 0;
        PointerDown = false;
        PointerUp = false;
        FocusLost = false;
        _pressed.Clear();
    }

    public void LoseFocus() => FocusLost = true;

    /// <summary>Drops this frame's key presses; held keys stay held (a full-screen overlay takes the keyboard).</summary>
    public void ClearKeyPresses() => _pressed.Clear();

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

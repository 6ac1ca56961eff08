using System.Numerics;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// One frame of recorded input: the real time the clock moved before it and the input state
/// the game read (keys and pad buttons as bit masks by <see cref="Inputs.Key"/> value; touches are kept apart,
/// <see cref="TouchCount"/> of them from <see cref="FirstTouch"/>).
/// </summary>
public readonly record struct ReplayFrame(
    double DeltaTime,
    uint HeldKeys,
    uint PressedKeys,
    bool PointerHeld,
    Vector2 PointerPosition,
    bool FocusLost,
    int FirstTouch,
    int TouchCount,
    bool PadConnected = false,
    Vector2 PadStick = default,
    uint PadHeld = 0,
    uint PadPressed = 0);

using System.Numerics;

namespace SnakeMosaic.Engine.Inputs;

/// <summary>
/// One finger on the screen. Positions and movement are in pixels of the 1080 × 1920
/// reference canvas (origin top left, y down), whatever the window's size.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

using System.Numerics;

namespace SnakeMosaic.Engine.UI;

/// <summary>A touch of a screen element, at a point of the reference canvas.</summary>
public readonly record struct PointerEvent(Vector2 Position);

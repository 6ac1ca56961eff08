/*
 * Sets how text lines up horizontally; Left is the zero value.
 */
namespace SnakeMosaic.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

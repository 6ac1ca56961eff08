using System.Numerics;

namespace SnakeMosaic.Engine.Inputs;

/// <summary>
/// Turns a pointer that goes down, moves and goes up into the first touch with its phases,
/// the way a finger on a phone reports itself. Used by the window and by autoplay.
/// </summary>
public sealed class PointerTouchTracker
{
    private bool _wasDown;
    private Vector2 _last;

    public void Feed(InputState state, Vector2 position, bool down)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.SetPointer(position, down);
        if (down)
        {
            var phase = !_wasDown ? TouchPhase.Began : (position != _last ? TouchPhase.Moved : TouchPhase.Stationary);
            var delta = _wasDown ? position - _last : Vector2.Zero;
            state.AddTouch(new Touch(0, position, delta, phase));
        }
        else if (_wasDown)
        {
            state.AddTouch(new Touch(0, position, position - _last, TouchPhase.Ended));
        }

        _wasDown = down;
        _last = position;
    }
}

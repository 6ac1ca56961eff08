using System.Numerics;

namespace SnakeMosaic.Engine.Inputs;

/// <summary>
/// Remembers every press and release of one button (a mouse button, a key) between two
/// frames and hands them out one change per frame, so a tap that went down and up before the
/// frame looked is seen as down in one frame and up in the next instead of not at all.
/// </summary>
public sealed class ButtonLatch
{
    // A few changes are plenty: nobody taps faster than the frames can hand them out for long.
    private const int Capacity = 8;
    private readonly Vector2[] _positions = new Vector2[Capacity];
    private int _first;
    private int _pending;

    /// <summary>The state handed out by the last <see cref="Take"/>.</summary>
    public bool Down { get; private set; }

    /// <summary>The last <see cref="Take"/> handed out a change.</summary>
    public bool Changed { get; private set; }

    /// <summary>Where the pointer was at the change handed out last.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The next <see cref="Take"/> hands out a press.</summary>
    public bool PressPending => _pending > 0 && !Down;

    /// <summary>The state the button is in after everything recorded so far.</summary>
    public bool Latest => Down ^ ((_pending & 1) == 1);

    /// <summary>Records the button's state as it is now; only a change is kept.</summary>
    public void Record(bool down, Vector2 position = default)
    {
        if (down == Latest)
        {
            return;
        }

        if (_pending == Capacity)
        {
            // Drop the oldest press-and-release pair: the order and the final state stay right.
            _first = (_first + 2) % Capacity;
            _pending -= 2;
        }

        _positions[(_first + _pending) % Capacity] = position;
        _pending++;
    }

    /// <summary>The state for the frame starting now: the oldest change not yet handed out, if any.</summary>
    public bool Take()
    {
        Changed = _pending > 0;
        if (Changed)
        {
            Down = !Down;
            Position = _positions[_first];
            _first = (_first + 1) % Capacity;
            _pending--;
        }

        return Down;
    }
}

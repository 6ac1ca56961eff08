using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// Whether the player can still be watching the window: a level pauses when focus goes
/// elsewhere, when the window comes back from being minimised, and for as long as the window
/// is too small to show the game (shrunk to a pixel or to no height is minimising by hand).
/// </summary>
internal sealed class WindowAttention
{
    private bool _wasFocused;
    private bool _wasMinimised;

    /// <summary>The window came back from being minimised; the next report says the focus was lost.</summary>
    public void CameBackFromMinimised() => _wasMinimised = true;

    /// <summary>
    /// Tells <paramref name="state"/> the focus was lost when <paramref name="focused"/> went
    /// false since the last report, a focus-loss event came (<paramref name="focusEvent"/>), the
    /// window was minimised, or <paramref name="view"/> is too small to play in.
    /// </summary>
    public void Report(InputState state, bool focused, bool focusEvent, Letterbox view)
    {
        ArgumentNullException.ThrowIfNull(state);

        // Only a change of focus counts: a window that never had it (no window manager) is not "lost".
        if ((_wasFocused && !focused) || _wasMinimised || focusEvent || view.TooSmallToPlay)
        {
            state.LoseFocus();
        }

        _wasFocused = focused;
        _wasMinimised = false;
    }
}

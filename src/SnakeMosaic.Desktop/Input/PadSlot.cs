using System.Numerics;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// The one gamepad the game listens to: the first plugged in, kept while it stays. When it goes
/// and another one is already plugged in, that one takes its place as a pad just plugged in:
/// the buttons it holds at that moment are held, not pressed, as with any pad plugged in.
/// </summary>
internal sealed class PadSlot
{
    public const int MaxPads = 4;

    private static readonly PadButton[] Buttons =
    [
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Start, PadButton.Back,
        PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown,
    ];

    private int _slot = -1;

    /// <summary>The slot listened to, or -1 with no pad.</summary>
    public int Slot => _slot;

    public void Poll(InputState state, IPadDevices pads)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(pads);
        var previous = _slot;
        if (_slot < 0 || !pads.IsAvailable(_slot))
        {
            _slot = -1;
            for (var i = 0; i < MaxPads && _slot < 0; i++)
            {
                _slot = pads.IsAvailable(i) ? i : -1;
            }
        }

        // Another pad in the place of one that went: the state hears the old one go first.
        if (_slot < 0 || (previous >= 0 && _slot != previous))
        {
            state.SetPad(false, Vector2.Zero);
            if (_slot < 0)
            {
                return;
            }
        }

        state.SetPad(true, StickDeadZone.Apply(pads.Stick(_slot)));
        foreach (var button in Buttons)
        {
            state.SetPadButton(button, pads.IsDown(_slot, button));
        }
    }
}

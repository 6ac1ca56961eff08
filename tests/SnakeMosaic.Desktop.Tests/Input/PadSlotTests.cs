/*
 * Drives a PadSlot frame by frame against fake pads and checks which slot it listens to and which
 * presses reach the input state. The slot and the state live through the whole test, since the
 * rules concern what carries over from one frame to the next.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Input;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Tests.Input;

public sealed class PadSlotTests
{
    private readonly PadSlot _slot = new();
    private readonly InputState _state = new();
    private readonly Pads _pads = new();

    [Fact]
    public void APadTakingThePlaceOfOneThatWent_PressesNothingItHolds_UntilPressedAgain()
    {
        _pads.Plug(0);
        _pads.Plug(1, PadButton.A, PadButton.Start);
        Frame();
        Assert.Equal(0, _slot.Slot);

        // Pad 1 takes over with A and Start already held: A counts as held, but neither counts as
        // newly pressed.
        _pads.Unplug(0);
        Frame();
        Assert.Equal(1, _slot.Slot);
        Assert.True(_state.GetPadButton(PadButton.A));
        Assert.False(_state.GetPadButtonDown(PadButton.A));
        Assert.False(_state.GetPadButtonDown(PadButton.Start));
        Frame();
        Assert.False(_state.GetPadButtonDown(PadButton.A));

        // The release needs a frame of its own, or the slot would never see A up and the new hold
        // would be no press.
        _pads.Release(1, PadButton.A);
        Frame();
        _pads.Hold(1, PadButton.A);
        Frame();
        Assert.True(_state.GetPadButtonDown(PadButton.A));
    }

    [Fact]
    public void ThePadListenedTo_StaysWhileItIsPluggedIn_EvenWhenAnEarlierSlotFillsUp()
    {
        _pads.Plug(2);
        Frame();
        _pads.Plug(0, PadButton.B);
        Frame();

        Assert.Equal(2, _slot.Slot);
        Assert.False(_state.GetPadButton(PadButton.B));

        // With no pad left the slot is -1 and no button stays held.
        _pads.Unplug(2);
        _pads.Unplug(0);
        Frame();
        Assert.Equal(-1, _slot.Slot);
        Assert.False(_state.PadConnected);
        Assert.False(_state.GetPadButton(PadButton.B));
    }

    private void Frame()
    {
        // The state's frame begins before the poll, so the assertions see the presses of the
        // latest poll only.
        _state.BeginFrame();
        _slot.Poll(_state, _pads);
    }

    private sealed class Pads : IPadDevices
    {
        private readonly Dictionary<int, HashSet<PadButton>> _plugged = [];

        public void Plug(int slot, params PadButton[] held) => _plugged[slot] = [.. held];

        public void Unplug(int slot) => _plugged.Remove(slot);

        /// <summary>
        /// Throws when the slot is not plugged in, so Plug comes first; IsDown answers false
        /// instead.
        /// </summary>
        public void Hold(int slot, PadButton button) => _plugged[slot].Add(button);

        public void Release(int slot, PadButton button) => _plugged[slot].Remove(button);

        public bool IsAvailable(int slot) => _plugged.ContainsKey(slot);

        public Vector2 Stick(int slot) => Vector2.Zero;

        public bool IsDown(int slot, PadButton button) => _plugged.TryGetValue(slot, out var held) && held.Contains(button);
    }
}

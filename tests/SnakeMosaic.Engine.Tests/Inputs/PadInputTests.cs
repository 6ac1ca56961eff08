/*
 * Checks how gamepad state turns into presses, which last one frame, and holds, which last until
 * release. The Frame helper feeds one shared InputState a whole frame: begin, connection and
 * stick, then each button. Because a press is a change from the frame before, the tests depend on
 * the sequence of frames they play.
 */
using System.Numerics;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Tests.Inputs;

public sealed class PadInputTests
{
    private readonly InputState _state = new();

    [Fact]
    public void AButtonGoingDown_IsAPressForOneFrame_ThenHeld()
    {
        // A connected frame with nothing held comes first, since a button already down when the
        // pad appears does not count as a press.
        Frame(true);
        Frame(true, PadButton.A);
        Assert.True(_state.GetPadButtonDown(PadButton.A));

        Frame(true, PadButton.A);
        Assert.False(_state.GetPadButtonDown(PadButton.A));
        Assert.True(_state.GetPadButton(PadButton.A));
    }

    [Fact]
    public void APadPluggedInWithAButtonHeld_DoesNotPressIt_UntilItIsPressedAgain()
    {
        Frame(false);
        Frame(true, PadButton.Start);
        Assert.False(_state.GetPadButtonDown(PadButton.Start));
        Assert.True(_state.GetPadButton(PadButton.Start));

        // Letting go for one frame while connected makes the next hold a real press.
        Frame(true);
        Frame(true, PadButton.Start);
        Assert.True(_state.GetPadButtonDown(PadButton.Start));
    }

    [Fact]
    public void APadUnplugged_LetsGoOfEverything_AndItsButtonsAreIgnored()
    {
        Frame(true);
        Frame(true, PadButton.DPadRight);
        // Written out instead of using Frame, which sends a centred stick: here an unplugged pad
        // reports a tilted stick and a button down, and both must be dropped.
        _state.BeginFrame();
        _state.SetPad(false, new Vector2(0.9f, 0f));
        _state.SetPadButton(PadButton.A, true);

        Assert.False(_state.PadConnected);
        Assert.Equal(Vector2.Zero, _state.PadStick);
        Assert.False(_state.GetPadButton(PadButton.DPadRight));
        Assert.False(_state.GetPadButton(PadButton.A));
        Assert.False(_state.GetPadButtonDown(PadButton.A));
    }

    [Fact]
    public void ClearingKeyPresses_DropsThePadsPressesToo_ButNotWhatIsHeld()
    {
        Frame(true);
        Frame(true, PadButton.B);

        _state.ClearKeyPresses();

        Assert.False(_state.GetPadButtonDown(PadButton.B));
        Assert.True(_state.GetPadButton(PadButton.B));
    }

    private void Frame(bool connected, PadButton held = PadButton.None)
    {
        _state.BeginFrame();
        _state.SetPad(connected, Vector2.Zero);
        foreach (var button in Enum.GetValues<PadButton>())
        {
            // Buttons other than the held one are reported up, so a frame without it is its
            // release.
            _state.SetPadButton(button, button == held);
        }
    }
}

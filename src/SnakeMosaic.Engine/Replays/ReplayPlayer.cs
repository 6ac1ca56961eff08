using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// Feeds a replay's frames to the game in place of the player: before each frame the host
/// advances its hand-moved clock by <see cref="NextDeltaTime"/>, then the frame reads the
/// recorded input from here. The first frame is not polled: <see cref="Prime"/> sets what was
/// held on it before it runs, with no source, so nothing is pressed on a game just set up.
/// </summary>
public sealed class ReplayPlayer(Replay replay) : IInputSource
{
    private readonly Replay _replay = replay ?? throw new ArgumentNullException(nameof(replay));
    private int _next;

    public bool Finished => _next >= _replay.Frames.Length;

    public int FramesPlayed => _next;

    /// <summary>The real time that passed before the next recorded frame.</summary>
    /// <exception cref="InvalidOperationException">Every frame has been played.</exception>
    public double NextDeltaTime => Finished
        ? throw new InvalidOperationException("The replay has no frames left.")
        : _replay.Frames[_next].DeltaTime;

    /// <summary>
    /// Holds on <paramref name="state"/> the keys, pointer and pad buttons held on the first frame,
    /// without a press (the next frame's start clears the one-frame flags), and counts the first
    /// frame as played: run it with no input source, then poll from here.
    /// </summary>
    /// <exception cref="InvalidOperationException">A frame was played already, or there is none.</exception>
    public void Prime(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_next != 0 || Finished)
        {
            throw new InvalidOperationException("Only a replay not yet begun, with frames, can be primed.");
        }

        var first = _replay.Frames[0];
        state.SetKeyMasks(first.HeldKeys, 0);
        state.SetPointer(first.PointerPosition, first.PointerHeld);
        state.SetPadMasks(first.PadConnected, first.PadStick, first.PadHeld, 0);
        _next = 1;
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (Finished)
        {
            return;
        }

        var frame = _replay.Frames[_next++];
        state.SetKeyMasks(frame.HeldKeys, frame.PressedKeys);
        state.SetPointer(frame.PointerPosition, frame.PointerHeld);
        state.SetPadMasks(frame.PadConnected, frame.PadStick, frame.PadHeld, frame.PadPressed);
        if (frame.FocusLost)
        {
            state.LoseFocus();
        }

        var touches = _replay.Touches.Slice(frame.FirstTouch, frame.TouchCount);
        for (var i = 0; i < touches.Length; i++)
        {
            state.AddTouch(touches[i]);
        }
    }
}

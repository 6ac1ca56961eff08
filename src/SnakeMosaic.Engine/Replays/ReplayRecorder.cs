using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// Wraps the input source the game plays with and keeps, frame by frame, the time the clock
/// moved and the input the frame was given, in stretches: <see cref="Cut"/> ends one after the
/// frame just recorded and begins the next with that frame as its start. The buffers are
/// handed over whole and come back through <see cref="Recycle"/>, so recording allocates
/// nothing in the game's frames once they are large enough for a stretch.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly IClock _clock;
    private readonly Stack<RecordedFrames> _spare = new();
    private readonly int _frameCapacity;
    private RecordedFrames _current;
    private double _lastNow;

    public ReplayRecorder(IInputSource inner, IClock clock, int frameCapacity = 8192)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(clock);
        _inner = inner;
        _clock = clock;
        _frameCapacity = frameCapacity;
        _lastNow = clock.Now;
        _current = new RecordedFrames(frameCapacity);

        // One stretch is written while the next is recorded.
        _spare.Push(new RecordedFrames(frameCapacity));
    }

    public IInputSource Inner => _inner;

    public int FrameCount => _current.FrameCount;

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _inner.Poll(state);
        var now = _clock.Now;
        var dt = now - _lastNow;
        _lastNow = now;
        _current.Add(new ReplayFrame(dt, state.HeldKeyMask, state.PressedKeyMask, state.PointerHeld, state.PointerPosition, state.FocusLost, 0, 0, state.PadConnected, state.PadStick, state.PadHeldMask, state.PadPressedMask), state);
    }

    /// <summary>
    /// Ends the stretch after the frame just recorded and hands it over; the next stretch
    /// begins with a copy of that frame (the frame a replay of it starts on). Give the stretch
    /// back through <see cref="Recycle"/> once it is written.
    /// </summary>
    public RecordedFrames Cut()
    {
        var done = _current;
        RecordedFrames? next;
        lock (_spare)
        {
            _spare.TryPop(out next);
        }

        // Only when the last stretch is still being written does a cut cost new buffers.
        _current = next ?? new RecordedFrames(_frameCapacity);
        _current.Clear(done.FrameCount > 0 ? done.Last : null);
        return done;
    }

    /// <summary>Takes back a stretch's buffers for a later one; any thread may call it.</summary>
    public void Recycle(RecordedFrames frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        lock (_spare)
        {
            _spare.Push(frames);
        }
    }
}

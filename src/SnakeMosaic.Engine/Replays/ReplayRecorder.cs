using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// Wraps the input source the game plays with and keeps, frame by frame, the time the clock
/// moved and the input the frame was given. The buffers grow by doubling, so a running game
/// records without allocating in its frames once they are large enough for a level.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly IClock _clock;
    private ReplayFrame[] _frames = new ReplayFrame[8192];
    private Touch[] _touches = new Touch[2048];
    private int _frameCount;
    private int _touchCount;
    private double _lastNow;

    public ReplayRecorder(IInputSource inner, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(clock);
        _inner = inner;
        _clock = clock;
        _lastNow = clock.Now;
    }

    public IInputSource Inner => _inner;

    public int FrameCount => _frameCount;

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _inner.Poll(state);
        var now = _clock.Now;
        var dt = now - _lastNow;
        _lastNow = now;

        if (_frameCount == _frames.Length)
        {
            Array.Resize(ref _frames, _frames.Length * 2);
        }

        if (_touchCount + state.TouchCount > _touches.Length)
        {
            Array.Resize(ref _touches, Math.Max(_touches.Length * 2, _touchCount + state.TouchCount));
        }

        var first = _touchCount;
        for (var i = 0; i < state.TouchCount; i++)
        {
            _touches[_touchCount++] = state.GetTouch(i);
        }

        _frames[_frameCount++] = new ReplayFrame(dt, state.HeldKeyMask, state.PressedKeyMask, state.PointerHeld, state.PointerPosition, state.FocusLost, first, state.TouchCount, state.PadConnected, state.PadStick, state.PadHeldMask, state.PadPressedMask);
    }

    /// <summary>Forgets what was recorded: the next frame is the first of a new replay.</summary>
    public void Restart()
    {
        _frameCount = 0;
        _touchCount = 0;
    }

    /// <summary>The frames recorded since the last restart, with what the game says of them.</summary>
    public Replay Take(string buildVersion, int seed, IReadOnlyDictionary<string, string> startState, IReadOnlyDictionary<string, string> outcome) =>
        new(buildVersion, seed, startState, outcome, _frames.AsSpan(0, _frameCount).ToArray(), _touches.AsSpan(0, _touchCount).ToArray());
}

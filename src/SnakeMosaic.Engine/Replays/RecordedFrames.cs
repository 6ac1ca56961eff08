using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// One stretch of recorded frames and their touches, in buffers that are kept and used again:
/// a stretch fills them in place, and they grow (doubling) only when a stretch outlasts them.
/// </summary>
public sealed class RecordedFrames
{
    /// <summary>The longest stretch kept (over four hours at 60 frames a second); past it, frames are dropped and the stretch is marked.</summary>
    public const int MaxFrames = 1 << 20;

    private ReplayFrame[] _frames;
    private Touch[] _touches;
    private int _frameCount;
    private int _touchCount;

    public RecordedFrames(int frameCapacity = 8192, int touchCapacity = 2048)
    {
        _frames = new ReplayFrame[Math.Max(1, frameCapacity)];
        _touches = new Touch[Math.Max(1, touchCapacity)];
    }

    public ReadOnlyMemory<ReplayFrame> Frames => _frames.AsMemory(0, _frameCount);

    public ReadOnlyMemory<Touch> Touches => _touches.AsMemory(0, _touchCount);

    public int FrameCount => _frameCount;

    /// <summary>True when the stretch ran past <see cref="MaxFrames"/> and lost its end.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The frame recorded last.</summary>
    /// <exception cref="InvalidOperationException">Nothing is recorded.</exception>
    public ReplayFrame Last => _frameCount > 0 ? _frames[_frameCount - 1] : throw new InvalidOperationException("No frame is recorded.");

    /// <summary>Adds a frame with the input state's touches.</summary>
    public void Add(in ReplayFrame frame, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_frameCount == MaxFrames)
        {
            Overflowed = true;
            return;
        }

        if (_frameCount == _frames.Length)
        {
            Array.Resize(ref _frames, Math.Min(_frames.Length * 2, MaxFrames));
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

        _frames[_frameCount++] = frame with { FirstTouch = first, TouchCount = state.TouchCount };
    }

    /// <summary>Empties the buffers; a stretch can begin with a frame taken over from the one before (its touches are not).</summary>
    public void Clear(ReplayFrame? first = null)
    {
        _frameCount = 0;
        _touchCount = 0;
        Overflowed = false;
        if (first is { } frame)
        {
            _frames[_frameCount++] = frame with { FirstTouch = 0, TouchCount = 0 };
        }
    }
}

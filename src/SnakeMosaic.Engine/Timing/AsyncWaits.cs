using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Timing;

/// <summary>
/// The real-time and next-frame waits that async sequences await. Their continuations run
/// at the engine's due point of a frame, on the main thread, measured on the injected clock.
/// </summary>
public sealed class AsyncWaits
{
    private readonly IClock _clock;
    private readonly List<(double Due, Action Continuation)> _timers = [];
    private readonly List<(int Frame, Action Continuation)> _frames = [];
    private readonly List<Action> _ready = [];

    internal AsyncWaits(IClock clock) => _clock = clock;

    internal int CurrentFrame { get; set; }

    public RealTimeDelay Delay(int milliseconds) => new(this, milliseconds);

    public FrameDelay NextFrame() => new(this);

    internal void AddTimer(int milliseconds, Action continuation)
    {
        // Kept sorted by due time, equal times in the order the waits began, so the due ones are a prefix.
        var due = _clock.Now + (milliseconds / 1000d);
        var index = _timers.Count;
        while (index > 0 && _timers[index - 1].Due > due)
        {
            index--;
        }

        _timers.Insert(index, (due, continuation));
    }

    internal void AddFrame(Action continuation) => _frames.Add((CurrentFrame, continuation));

    internal void RunDue()
    {
        var now = _clock.Now;
        var dueCount = 0;
        while (dueCount < _timers.Count && _timers[dueCount].Due <= now)
        {
            _ready.Add(_timers[dueCount].Continuation);
            dueCount++;
        }

        _timers.RemoveRange(0, dueCount);

        var waited = 0;
        while (waited < _frames.Count && _frames[waited].Frame < CurrentFrame)
        {
            _ready.Add(_frames[waited].Continuation);
            waited++;
        }

        _frames.RemoveRange(0, waited);

        for (var i = 0; i < _ready.Count; i++)
        {
            try
            {
                _ready[i]();
            }
#pragma warning disable CA1031 // an async sequence that throws ends; the loop goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Async sequence failed: {ex}");
            }
        }

        _ready.Clear();
    }
}

namespace SnakeMosaic.Engine.Timing;

/// <summary>A real-time clock that can be stopped: it counts only the time it ran.</summary>
public sealed class RunningClock(IClock inner) : IClock
{
    // Time counted up to the last start, and where the inner clock stood then.
    private double _counted;
    private double _startedAt = inner.Now;

    public bool Running { get; private set; } = true;

    public double Now => Running ? _counted + (inner.Now - _startedAt) : _counted;

    /// <summary>The time counted up to the last start.</summary>
    public double Counted => _counted;

    /// <summary>Where the inner clock stood at the last start.</summary>
    public double StartedAt => _startedAt;

    /// <summary>Takes over another clock's count (on an inner clock that stands where that one's did).</summary>
    public void Restore(double counted, double startedAt, bool running)
    {
        _counted = counted;
        _startedAt = startedAt;
        Running = running;
    }

    public void Stop()
    {
        if (Running)
        {
            _counted = Now;
            Running = false;
        }
    }

    public void Start()
    {
        if (!Running)
        {
            _startedAt = inner.Now;
            Running = true;
        }
    }
}

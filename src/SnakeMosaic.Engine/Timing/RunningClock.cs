namespace SnakeMosaic.Engine.Timing;

/// <summary>A real-time clock that can be stopped: it counts only the time it ran.</summary>
public sealed class RunningClock(IClock inner) : IClock
{
    // Time counted up to the last start, and where the inner clock stood then.
    private double _counted;
    private double _startedAt = inner.Now;

    public bool Running { get; private set; } = true;

    public double Now => Running ? _counted + (inner.Now - _startedAt) : _counted;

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

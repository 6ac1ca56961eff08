namespace SnakeMosaic.Engine.Timing;

/// <summary>A clock that only moves when told: fixed-step runs and tests.</summary>
public sealed class ManualClock(double start = 0) : IClock
{
    public double Now { get; private set; } = double.IsFinite(start) ? start : throw new ArgumentOutOfRangeException(nameof(start), start, "A clock starts at a finite time.");

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}

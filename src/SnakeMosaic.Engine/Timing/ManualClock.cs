namespace SnakeMosaic.Engine.Timing;

/// <summary>A clock that only moves when told: fixed-step runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}

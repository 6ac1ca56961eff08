/*
 * Counts seconds since construction on Stopwatch, which wall-clock adjustments do not move.
 */
using System.Diagnostics;

namespace SnakeMosaic.Engine.Timing;

public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/*
 * Stands in for a vibration motor by tallying calls, so a caller can read back how often it was
 * asked and for how long.
 */
namespace SnakeMosaic.Engine.Services;

/// <summary>No vibrator: counts the requests (headless runs and tests).</summary>
public sealed class NullVibrator : IVibrator
{
    public int Initializations { get; private set; }

    public int Vibrations { get; private set; }

    /// <summary>
    /// Overwritten by each request, so only the latest duration survives; zero before the first.
    /// </summary>
    public long LastMilliseconds { get; private set; }

    public void Initialize() => Initializations++;

    public void Vibrate(long milliseconds)
    {
        Vibrations++;
        LastMilliseconds = milliseconds;
    }
}

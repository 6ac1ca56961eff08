using System.Diagnostics;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The host's clock: it stands still within a frame and moves once before it, by a fixed step
/// or by the real time since the last frame began, so a replay that moves a clock by the same
/// steps shows the game the same times.
/// </summary>
internal sealed class FrameClock(double? fixedStep)
{
    private long _lastFrame = Stopwatch.GetTimestamp();

    public ManualClock Clock { get; } = new();

    /// <summary>Lets the real time since the last frame go uncounted (the game stood aside meanwhile, as while a best run was watched).</summary>
    public void Skip() => _lastFrame = Stopwatch.GetTimestamp();

    public void Advance()
    {
        var now = Stopwatch.GetTimestamp();
        var real = Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        Clock.Advance(fixedStep ?? real);
    }
}

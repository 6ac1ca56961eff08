namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// Where an engine's clocks stood between two frames: the host's clock, the real-time clock
/// that stops while paused, and the game's clocks with the physics step's leftover. An engine
/// given the same state (on a clock that stands at <see cref="ClockNow"/>) and the same time
/// steps runs its timers and physics steps on the same frames.
/// </summary>
public readonly record struct EngineTimeState(
    double ClockNow,
    double RunCounted,
    double RunStartedAt,
    bool RunRunning,
    double LastNow,
    double GameTime,
    double FixedTime,
    double UnscaledTime,
    double FixedAccumulator,
    int FrameCount,
    float TimeScale,
    bool Paused);

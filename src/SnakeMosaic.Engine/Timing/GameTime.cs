namespace SnakeMosaic.Engine.Timing;

/// <summary>
/// The frame's clocks. Game time is real time times <see cref="TimeScale"/>; physics steps
/// come every <see cref="FixedDeltaTime"/> of game time, so a lower scale means fewer steps
/// per real second.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>The longest real frame the game will account for; longer gaps (a minimised window) are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>
    /// At most this many physics steps run in one frame; the rest of a long gap is dropped. Three
    /// keep the game in real time down to about 17 frames a second. More let a few costly steps
    /// snowball: a slow frame owes more steps, which make the next frame slower still (the ball
    /// phase's shower reached eight steps, 200 ms, a frame).
    /// </summary>
    public int MaxFixedStepsPerFrame { get; set; } = 3;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled time of this frame; inside a physics step, the step's length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the engine started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game time of the physics steps run so far.</summary>
    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realDelta)
    {
        var dt = (float)Math.Clamp(realDelta, 0d, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        _deltaTime = dt * _timeScale;
        Time += _deltaTime;
        UnscaledTime += dt;
        FixedAccumulator += _deltaTime;
        FrameCount++;
    }

    /// <summary>Takes back the time this frame added: the frame was paused before anything used it.</summary>
    internal void DiscardFrame()
    {
        Time -= _deltaTime;
        UnscaledTime -= UnscaledDeltaTime;
        FixedAccumulator = Math.Max(0d, FixedAccumulator - _deltaTime);
        _deltaTime = 0f;
        UnscaledDeltaTime = 0f;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>Puts the clocks where another run had them, so a stretch of it can be played again from there.</summary>
    internal void Restore(double time, double fixedTime, double unscaledTime, double fixedAccumulator, int frameCount, float timeScale)
    {
        Time = time;
        FixedTime = fixedTime;
        UnscaledTime = unscaledTime;
        FixedAccumulator = fixedAccumulator;
        FrameCount = frameCount;
        TimeScale = timeScale;
    }
}

using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// What it takes to play one stretch of the game (a level) again exactly: the build and the
/// seed the stretch began with, the stored state and the clocks it started from, every frame's
/// time step and input, and how it ended (the game decides what the state and the outcome
/// hold; both are plain text by name). The first frame is the one the stretch began on: a
/// player runs it with the held input only, as the frame that sets the stretch up.
/// </summary>
public sealed class Replay
{
    private readonly ReadOnlyMemory<ReplayFrame> _frames;
    private readonly ReadOnlyMemory<Touch> _touches;

    public Replay(string buildVersion, int seed, EngineTimeState start, IReadOnlyDictionary<string, string> startState, IReadOnlyDictionary<string, string> outcome, ReadOnlyMemory<ReplayFrame> frames, ReadOnlyMemory<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(buildVersion);
        ArgumentNullException.ThrowIfNull(startState);
        ArgumentNullException.ThrowIfNull(outcome);
        BuildVersion = buildVersion;
        Seed = seed;
        Start = start;
        StartState = startState;
        Outcome = outcome;
        _frames = frames;
        _touches = touches;
    }

    public string BuildVersion { get; }

    /// <summary>The seed the game's generator was given at the end of the first frame.</summary>
    public int Seed { get; }

    /// <summary>Where the engine's clocks stood before the first frame.</summary>
    public EngineTimeState Start { get; }

    public IReadOnlyDictionary<string, string> StartState { get; }

    public IReadOnlyDictionary<string, string> Outcome { get; }

    public ReadOnlySpan<ReplayFrame> Frames => _frames.Span;

    public ReadOnlySpan<Touch> Touches => _touches.Span;

    /// <summary>Refuses a replay made by another build: its game may play differently.</summary>
    /// <exception cref="ReplayFormatException">The builds differ.</exception>
    public void CheckBuild(string currentBuild)
    {
        if (!string.Equals(BuildVersion, currentBuild, StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"The replay was recorded by version {BuildVersion} of the game and this is version {currentBuild}; it can only be played by the version that recorded it.");
        }
    }
}

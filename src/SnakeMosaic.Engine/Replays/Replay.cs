using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// What it takes to play a stretch of the game again exactly: the build and seed it was played
/// with, the stored state it started from, every frame's time step and input, and how it ended
/// (the game decides what the state and the outcome hold; both are plain text by name).
/// </summary>
public sealed class Replay
{
    private readonly ReplayFrame[] _frames;
    private readonly Touch[] _touches;

    public Replay(string buildVersion, int seed, IReadOnlyDictionary<string, string> startState, IReadOnlyDictionary<string, string> outcome, ReplayFrame[] frames, Touch[] touches)
    {
        ArgumentNullException.ThrowIfNull(buildVersion);
        ArgumentNullException.ThrowIfNull(startState);
        ArgumentNullException.ThrowIfNull(outcome);
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentNullException.ThrowIfNull(touches);
        BuildVersion = buildVersion;
        Seed = seed;
        StartState = startState;
        Outcome = outcome;
        _frames = frames;
        _touches = touches;
    }

    public string BuildVersion { get; }

    public int Seed { get; }

    public IReadOnlyDictionary<string, string> StartState { get; }

    public IReadOnlyDictionary<string, string> Outcome { get; }

    public ReadOnlySpan<ReplayFrame> Frames => _frames;

    public ReadOnlySpan<Touch> Touches => _touches;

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

using System.Diagnostics;
using System.Globalization;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Logs how long after launch the window showed its first frame and the home screen first took
/// a tap, each with where the time went: the stages of start-up before the first frame, and the
/// loading screen's wait, the game scene's build and its first frames after it.
/// </summary>
internal sealed class LaunchTimes
{
    private static long _mainEntered;

    private readonly long _launched;
    private readonly List<(string Stage, long At)> _stages = new(16);
    private bool _firstFrameLogged;
    private bool _tappable;
    private long _loadingFrom;
    private long _builtAt;
    private int _buildSteps;
    private double _longestStep;
    private long _frameStart;
    private long _engineDone;
    private double _longestAfterBuild;
    private int _framesAfterBuild;

    public LaunchTimes()
    {
        using var process = Process.GetCurrentProcess();

        // The process's start as a timestamp of the same clock as the stages.
        _launched = Stopwatch.GetTimestamp() - (long)((DateTime.Now - process.StartTime).TotalSeconds * Stopwatch.Frequency);
        if (_mainEntered != 0)
        {
            _stages.Add(("runtime", _mainEntered));
        }
    }

    /// <summary>Notes when the program's code began to run (the runtime's own start ends there).</summary>
    public static void MainEntered() => _mainEntered = Stopwatch.GetTimestamp();

    /// <summary>Notes that a stage of start-up ended now.</summary>
    public void Mark(string stage) => _stages.Add((stage, Stopwatch.GetTimestamp()));

    /// <summary>A frame begins (before its input and the engine's frame).</summary>
    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>The engine's frame is done; drawing follows.</summary>
    public void EngineDone(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engineDone = Stopwatch.GetTimestamp();
        if (_tappable || _builtAt != 0)
        {
            return;
        }

        if (engine.Loading is not null)
        {
            // Each frame of the load runs one step of the game scene's build.
            if (_loadingFrom == 0)
            {
                _loadingFrom = _frameStart;
            }

            _buildSteps++;
            _longestStep = Math.Max(_longestStep, Ms(_frameStart, _engineDone));
        }
        else if (_loadingFrom != 0)
        {
            _buildSteps++;
            _longestStep = Math.Max(_longestStep, Ms(_frameStart, _engineDone));
            _builtAt = _engineDone;
        }
    }

    /// <summary>After each frame drawn: <paramref name="frames"/> frames were drawn before it.</summary>
    public void AfterFrame(GameEngine engine, int frames)
    {
        var now = Stopwatch.GetTimestamp();
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Mark("its work");
            Log.Info($"First frame drawn {Ms(_launched, now):F0} ms after launch ({Stages()}).");
        }

        if (_tappable)
        {
            return;
        }

        if (_builtAt != 0 && _frameStart >= _builtAt)
        {
            _framesAfterBuild++;
            _longestAfterBuild = Math.Max(_longestAfterBuild, Ms(_frameStart, now));
        }

        // The home screen takes a tap once its play control is on, half a second after the level shows.
        if (GameManager.Instance is { gameStatus: GameStatus.Idle, playObject.ActiveInHierarchy: true } game && game.Scene.Engine == engine)
        {
            _tappable = true;
            var loading = _loadingFrom == 0 ? string.Empty : string.Create(
                CultureInfo.InvariantCulture,
                $": the loading screen's wait until {Ms(_launched, _loadingFrom):F0}, the game scene built in {_buildSteps} frames until {Ms(_launched, _builtAt):F0} (longest {_longestStep:F0} ms), {_framesAfterBuild} frames more (longest {_longestAfterBuild:F0} ms)");
            Log.Info($"Home screen takes taps {Ms(_launched, now):F0} ms after launch (frame {frames}){loading}.");
        }
    }

    private string Stages()
    {
        var text = new StringBuilder();
        var last = _launched;
        foreach (var (stage, at) in _stages)
        {
            text.Append(text.Length == 0 ? string.Empty : ", ").Append(stage).Append(' ').Append(Ms(last, at).ToString("F0", CultureInfo.InvariantCulture));
            last = at;
        }

        return text.Append(" ms").ToString();
    }

    private static double Ms(long from, long to) => (to - from) * 1000d / Stopwatch.Frequency;
}

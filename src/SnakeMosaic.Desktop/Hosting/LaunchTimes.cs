using System.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>Logs how long after launch the window showed its first frame and the home screen first took a tap.</summary>
internal sealed class LaunchTimes
{
    private bool _tappable;

    /// <summary>After each frame drawn: <paramref name="frames"/> frames were drawn before it.</summary>
    public void AfterFrame(GameEngine engine, int frames)
    {
        if (frames == 0)
        {
            Log.Info($"First frame drawn {SinceLaunch():F0} ms after launch.");
        }

        // The home screen takes a tap once its play control is on, half a second after the level shows.
        if (!_tappable && GameManager.Instance is { gameStatus: GameStatus.Idle, playObject.ActiveInHierarchy: true } game && game.Scene.Engine == engine)
        {
            _tappable = true;
            Log.Info($"Home screen takes taps {SinceLaunch():F0} ms after launch (frame {frames}).");
        }
    }

    private static double SinceLaunch()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}

using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// The desktop's vibrator: the first gamepad's rumble motors when one is connected, nothing
/// otherwise. Only used with the window open (raylib reads the gamepads through it).
/// </summary>
internal sealed class GamepadVibrator : IVibrator
{
    private const int Gamepad = 0;

    /// <summary>Both motors at a strength that reads as a short tap rather than a buzz.</summary>
    private const float Strength = 0.6f;

    public void Initialize() =>
        Log.Info(Raylib.IsGamepadAvailable(Gamepad)
            ? "Vibrations go to the connected gamepad's rumble."
            : "No gamepad is connected; vibrations are felt nowhere on this machine.");

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || !Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        Raylib.SetGamepadVibration(Gamepad, Strength, Strength, milliseconds / 1000f);
    }
}

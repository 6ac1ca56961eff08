/*
 * Vibration as the game asks for it: started once, then pulsed by duration.
 */
namespace SnakeMosaic.Engine.Services;

public interface IVibrator
{
    void Initialize();

    void Vibrate(long milliseconds);
}

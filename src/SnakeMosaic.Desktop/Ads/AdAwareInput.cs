using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Desktop.Ads;

/// <summary>
/// While a simulated ad covers the screen, the finger and the keys only reach the ad: the game
/// sees no touches and no key presses. The keys work the ad's close button as a click would:
/// Escape or the pad's B whenever the button works (a rewarded video early, for no reward),
/// Space, Enter or the pad's A once the ad has run, so a player pressing on through the game's screens never throws a
/// reward away by accident.
/// </summary>
internal sealed class AdAwareInput(IInputSource inner, SimulatedAdNetwork ads, IClock clock) : IInputSource
{
    public IInputSource Inner { get; } = inner;

    public void Poll(InputState state)
    {
        Inner.Poll(state);
        if (ads.Current is not { } show)
        {
            return;
        }

        var now = clock.Now;
        var escape = (state.GetKeyDown(Key.Escape) || state.GetPadButtonDown(PadButton.B)) && show.CanClose(now);
        var confirm = (state.GetKeyDown(Key.Space) || state.GetKeyDown(Key.Enter) || state.GetPadButtonDown(PadButton.A)) && show.SecondsLeft(now) <= 0d;
        if (escape || confirm)
        {
            ads.Close();
        }

        // The key that closed the ad is the ad's: it must not also press the button behind it.
        state.ClearTouches();
        state.ClearKeyPresses();
    }
}

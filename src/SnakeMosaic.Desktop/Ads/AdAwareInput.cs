using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Ads;

/// <summary>While a simulated ad covers the screen, the finger and the keys only reach the ad: the game sees no touches and no key presses.</summary>
internal sealed class AdAwareInput(IInputSource inner, SimulatedAdNetwork ads) : IInputSource
{
    public IInputSource Inner { get; } = inner;

    public void Poll(InputState state)
    {
        Inner.Poll(state);
        if (ads.Current is not null)
        {
            state.ClearTouches();
            state.ClearKeyPresses();
        }
    }
}

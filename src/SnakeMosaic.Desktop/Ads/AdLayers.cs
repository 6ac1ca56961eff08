using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Ads;

/// <summary>
/// The engine's frame with the simulated network around it: the network moves on first, and
/// the full-screen overlay and the banner strip follow what the frame decided. A press that
/// opens or closes an ad is handled inside the frame, so the same frame is drawn with the ad
/// open or closed, never the screen underneath for one more frame.
/// </summary>
internal sealed class AdLayers
{
    private readonly SimulatedAdNetwork _ads;
    private readonly AdOverlay? _overlay;
    private readonly BannerStrip? _banner;

    /// <param name="ads">The network whose ads are shown.</param>
    /// <param name="drawn">False for a run with no window (headless playback): the network only, no overlay or banner in the scene.</param>
    public AdLayers(SimulatedAdNetwork ads, bool drawn = true)
    {
        _ads = ads;
        if (drawn)
        {
            _overlay = new AdOverlay(ads);
            _banner = new BannerStrip(ads);
        }
    }

    /// <summary>One frame: the network's loads and closes, the engine's frame, then the overlay and banner as they stand.</summary>
    public void Frame(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _ads.Tick();
        engine.Frame();
        _overlay?.Update(engine);
        _banner?.Update(engine);
    }
}

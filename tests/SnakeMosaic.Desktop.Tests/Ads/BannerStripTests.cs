/*
 * Moves a simulated ad network, the banner strip and an engine through 0.05 s steps, and probes
 * the screen with UI hit tests at its horizontal centre. Hits near the bottom edge show whether
 * the strip is there, before loading, while shown and after Destroy.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Tests.Ads;

public sealed class BannerStripTests
{
    private readonly ManualClock _clock = new();
    private readonly GameEngine _engine;
    private readonly SimulatedAdNetwork _ads;
    private readonly BannerStrip _strip;

    public BannerStripTests()
    {
        _engine = new GameEngine(_clock, 1);
        _engine.CreateScene("game");
        _ads = new SimulatedAdNetwork(_clock, _engine.SyncContext, AdSimulationMode.Instant);
        _strip = new BannerStrip(_ads);
    }

    [Fact]
    public void TheVisibleBanner_IsAStripAlongTheBottom_AndGoesWhenDestroyed()
    {
        Run();
        Assert.Null(Hit(Canvas.ReferenceHeight - 20f));

        var banner = _ads.CreateBanner("banner", BannerSize.Standard, BannerPosition.Bottom);
        // The banner is shown from its Loaded handler, so two steps follow Load to leave room for
        // the callback and a strip update after it.
        banner.Loaded += (_, _) => banner.Show();
        banner.Load();
        Run();
        Run();

        Assert.NotNull(Hit(Canvas.ReferenceHeight - 20f));
        // One probe lies 5 units inside the strip's top edge and the next 5 units above it, which
        // pins its height.
        Assert.NotNull(Hit(Canvas.ReferenceHeight - BannerStrip.Height + 5f));
        Assert.Null(Hit(Canvas.ReferenceHeight - BannerStrip.Height - 5f));

        banner.Destroy();
        Run();
        Assert.Null(Hit(Canvas.ReferenceHeight - 20f));
    }

    private UIElement? Hit(float y) => _engine.UI.HitTest(_engine.ActiveScene!, new Vector2(Canvas.ReferenceWidth * 0.5f, y));

    private void Run()
    {
        _clock.Advance(0.05);
        _ads.Tick();
        _strip.Update(_engine);
        _engine.Frame();
    }
}

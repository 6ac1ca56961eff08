/*
 * Drives the simulated ad network by the fixture's clock and checks when ads load, when they
 * report it and which banner is on screen. Step advances the clock, ticks the network and runs an
 * engine frame, in that order. Handlers do not run inside Load, so a test has to step before it
 * can expect an event.
 */
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Engine.Tests.Services;

public sealed class SimulatedAdNetworkTests
{
    private readonly EngineFixture _f = new();

    [Theory]
    [InlineData(AdSimulationMode.Sim, false, true)]
    [InlineData(AdSimulationMode.Instant, true, true)]
    [InlineData(AdSimulationMode.None, false, false)]
    public void BannersAndNativeAds_LoadAfterAMoment_AtOnce_OrNever_ReportingOnTheMainLoop(AdSimulationMode mode, bool loadedAtOnce, bool loadedLater)
    {
        var ads = new SimulatedAdNetwork(_f.Clock, _f.Engine.SyncContext, mode);
        var banner = (SimulatedBannerAd)ads.CreateBanner("banner", BannerSize.Standard, BannerPosition.Bottom);
        var native = ads.CreateNativeAd("native");
        var events = new List<string>();
        banner.Loaded += (s, _) => events.Add("banner");
        native.Loaded += (s, _) => events.Add("native " + ((INativeAd)s!).Headline);

        banner.Load();
        native.Load();
        // Holds in Instant mode too: Load returns before a handler has run.
        Assert.Empty(events);
        // One short step separates the modes: Instant has its banner by now, Sim still waits for
        // LoadSeconds.
        Step(ads, 0.05);
        Assert.Equal(loadedAtOnce, banner.IsLoaded);
        Step(ads, ads.LoadSeconds);

        Assert.Equal(loadedLater, banner.IsLoaded && native.IsLoaded);
        Assert.Equal(loadedLater ? 2 : 0, events.Count);
        if (loadedLater)
        {
            Assert.StartsWith("native ", events.Single(e => e != "banner"), StringComparison.Ordinal);
            Assert.False(string.IsNullOrEmpty(native.Headline) || string.IsNullOrEmpty(native.CallToAction));
            Assert.NotNull(native.Icon);
            Assert.NotNull(native.MainImage);
        }
    }

    [Fact]
    public void OnlyALoadedBannerShows_AndDestroyingItTakesItOffTheScreen_EvenMidLoad()
    {
        var ads = new SimulatedAdNetwork(_f.Clock, _f.Engine.SyncContext, AdSimulationMode.Sim);
        var first = ads.CreateBanner("banner", BannerSize.Standard, BannerPosition.Bottom);
        first.Load();
        // Showing a banner whose load has not finished puts nothing on screen.
        first.Show();
        Assert.Null(ads.VisibleBanner);

        Step(ads, ads.LoadSeconds + 0.1);
        first.Show();
        Assert.Same(first, ads.VisibleBanner);

        var second = ads.CreateBanner("banner", BannerSize.Standard, BannerPosition.Bottom);
        var loaded = false;
        second.Loaded += (_, _) => loaded = true;
        second.Load();
        first.Destroy();
        // The second banner goes while its load is still under way; the steps below run past the
        // load time, so a late Loaded event would be caught.
        second.Destroy();
        Step(ads, ads.LoadSeconds + 0.1);

        Assert.Null(ads.VisibleBanner);
        Assert.False(loaded);
    }

    private void Step(SimulatedAdNetwork ads, double seconds)
    {
        // The small margin absorbs rounding in the summed steps, which could otherwise add one
        // more; 0.05 seconds gives exactly one pass.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.05)
        {
            _f.Clock.Advance(0.05);
            ads.Tick();
            _f.Engine.Frame();
        }
    }
}
